/*
 * Registers bare scenes for indexes 0, 1 and 2: the first runs a routine that waits and then loads
 * the second, while the other two hold one empty object each.
 */
using Tavrin.Engine;

namespace Tavrin.SceneBuilders;

/// <summary>The three scenes before their real builders exist: start-up moves on to the menu after a second.</summary>
internal static class PlaceholderScenes
{
    [SceneBuilder(0, "Start-up", Placeholder = true)]
    private static void StartUp()
    {
        new SceneObject("Loader").AddBehaviour<MoveOnAfter>(b => { b.SceneIndex = 1; b.Delay = 1f; });
    }

    [SceneBuilder(1, "Main menu", Placeholder = true)]
    private static void MainMenu() => new SceneObject("Main menu");

    [SceneBuilder(2, "AR", Placeholder = true)]
    private static void Ar() => new SceneObject("AR");

    private sealed class MoveOnAfter : Behaviour
    {
        public int SceneIndex;
        public float Delay;

        protected override void OnStart() => StartRoutine(Go());

        /// <summary>
        /// Reads Delay and SceneIndex as it runs, so both must be set before OnStart starts it.
        /// </summary>
        private System.Collections.IEnumerator Go()
        {
            yield return Wait.Seconds(Delay);
            SceneLoader.Load(SceneIndex);
        }
    }
}

using Tavrin.Engine.Raylib;

namespace Tavrin.Tests.Spine;

public class WindowKeysTests
{
    // a key the window never samples can only be pressed by scripts, never by a person at the keyboard
    [Theory]
    [InlineData(PlaceholderGame.StartKey)]
    [InlineData(PlaceholderGame.PauseKey)]
    [InlineData(PlaceholderGame.WinKey)]
    [InlineData(PlaceholderGame.LoseKey)]
    [InlineData(PlaceholderGame.RestartKey)]
    [InlineData("PageUp")]
    [InlineData("PageDown")]
    [InlineData("0")]
    [InlineData("9")]
    [InlineData("Left")]
    [InlineData("W")]
    public void Keys_the_program_listens_for_are_sampled_from_the_window(string key)
    {
        Assert.Contains(key, WindowHost.SampledKeyNames);
    }
}

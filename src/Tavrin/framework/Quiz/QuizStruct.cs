using Tavrin.Engine;

namespace Tavrin;

/// <summary>The records of a question set.</summary>
public static class QuizStruct
{
    [Serializable]
    public class Question
    {
        public string questionText = "";
        /// <summary>The first three are shown; exactly one of them should be right.</summary>
        public Answer[] answerArray = Array.Empty<Answer>();
    }

    [Serializable]
    public class Answer
    {
        public string AnswerText = "";
        public bool isCorrect;
    }

    /// <summary>A question whose right answer is the first one given.</summary>
    public static Question Ask(string question, string right, string wrong1, string wrong2) => new()
    {
        questionText = question,
        answerArray = new[]
        {
            new Answer { AnswerText = right, isCorrect = true },
            new Answer { AnswerText = wrong1 },
            new Answer { AnswerText = wrong2 },
        },
    };
}

/// <summary>A page's question set; shared, never copied.</summary>
public class QuizHandler : DataAsset
{
    public QuizStruct.Question[] questions = Array.Empty<QuizStruct.Question>();

    public QuizHandler() { }
    public QuizHandler(params QuizStruct.Question[] questions) { this.questions = questions; }
}

/// <summary>
/// The quiz pages' questions, from "text/quizzes.json" (the voice tool reads them from there too): per game
/// folder, questions with three answers, the right one first.
/// </summary>
public static class QuizTexts
{
    public const string File = "text/quizzes.json";

    /// <summary>The question set of a quiz page's folder; empty, with a warning, when the file lacks it.</summary>
    public static QuizHandler For(string folder)
    {
        var path = AssetFiles.Find(File);
        var set = new QuizHandler { Name = "Questions " + folder };
        if (path == null) { Log.Warning($"{File} not found; the quiz {folder} has no questions"); return set; }
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllBytes(path));
            foreach (var quiz in doc.RootElement.EnumerateArray())
            {
                if (!quiz.TryGetProperty("namespace", out var ns) || ns.GetString() != folder) continue;
                var list = new List<QuizStruct.Question>();
                foreach (var q in quiz.GetProperty("questions").EnumerateArray())
                {
                    var a = q.GetProperty("answers").EnumerateArray().Select(x => x.GetString() ?? "").ToArray();
                    if (a.Length < 3) continue;
                    list.Add(QuizStruct.Ask(q.GetProperty("question").GetString() ?? "", a[0], a[1], a[2]));
                }
                set.questions = list.ToArray();
                return set;
            }
            Log.Warning($"{File} has no questions for {folder}");
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or IOException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Warning($"{File} is damaged ({ex.Message}); the quiz {folder} has no questions");
        }
        return set;
    }
}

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

using Tavrin.Engine;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>One game page of the book.</summary>
/// <param name="Page">the number printed on the page</param>
/// <param name="Wrapper">the wrapper on the template's root</param>
/// <param name="Manager">the game's manager (the class GameManager of the game's namespace)</param>
/// <param name="GameType">the key of the game's results and tutorial entries</param>
/// <param name="MiniGamePath">the template's name inside "Games/"</param>
/// <param name="CoverPiece">the cover piece the game awards when won</param>
/// <param name="Title">the title printed on the page</param>
/// <param name="Accent">the main colour of the page's illustration</param>
public sealed record PageInfo(int Page, Type Wrapper, Type Manager, GameType GameType, string MiniGamePath, int CoverPiece, string Title, Color Accent)
{
    public string Namespace => Manager.Namespace ?? "";
    public string ResourcePath => GameTemplates.Folder + MiniGamePath;
}

/// <summary>
/// The games of the book, in the order of its pages: the one list that hosting, tests and benchmarks read.
/// Pages 1 to 24 carry the game of the same number (page 20 the clock), page 25 is the cover and page 26
/// the UFO flight, the second game numbered 20. The UFO flight shares the type and cover piece of the UFO
/// buttons game (Game18, piece 18): they are two games of the same saucer, so one story and one tutorial
/// entry serve both, and the flight, which awards no piece itself, skips its tutorial once the saucer's
/// piece is won. The cover keeps Game25, the one type the tutorial treats specially, and its own piece 25,
/// which lies outside the 24 pieces of the cover picture.
/// </summary>
public static class PageRegistry
{
    public static readonly IReadOnlyList<PageInfo> Pages = new PageInfo[]
    {
        new(1, typeof(HiddenCrown), typeof(Game_1_Hidden_Crown.GameManager), GameType.Game1, "Game_1_Hidden_Crown", 1, "Осколки короны", Palette.Lamplight),
        new(2, typeof(PvZ), typeof(Game_2_PvZ.GameManager), GameType.Game2, "Game_2_PvZ", 2, "Зимний сад", Palette.Fir),
        new(3, typeof(RunnerBattleToads), typeof(Game_3_Runner.GameManager), GameType.Game3, "Game_3_Runner", 3, "Санки на дороге", Palette.Dusk),
        new(4, typeof(Quiz), typeof(Game_4_Quiz.GameManager), GameType.Game4, "Game_4_Quiz", 4, "Загадки ворона", Palette.Ink),
        new(5, typeof(HiddenObjects), typeof(Game_5_Hidden_Objects.GameManager), GameType.Game5, "Game_5_Hidden_Objects", 5, "Потерянные вещи", Palette.Walnut),
        new(6, typeof(RedTarget), typeof(Game_6_Red_Target.GameManager), GameType.Game6, "Game_6_Red_Target", 6, "Снежки в цель", Palette.Berry),
        new(7, typeof(TilesJump), typeof(Game_7_Tiles_Jump.GameManager), GameType.Game7, "Game_7_Tiles_Jump", 7, "По льдинам", Palette.Ice),
        new(8, typeof(Dreesup), typeof(Game_8_Dreesup.GameManager), GameType.Game8, "Game_8_Dreesup", 8, "Праздничный наряд", Palette.Candle),
        new(9, typeof(SwanFeed), typeof(Game_9_Swan_Feed.GameManager), GameType.Game9, "Game_9_Swan_Feed", 9, "Накорми лебедей", Palette.Ice),
        new(10, typeof(Xmastree), typeof(Game_10_Xmastree.GameManager), GameType.Game10, "Game_10_Xmastree", 10, "Игрушки на ёлке", Palette.Fir),
        new(11, typeof(Nutcracker), typeof(Game_11_Nutcracker.GameManager), GameType.Game11, "Game_11_Nutcracker", 11, "Собери Щелкунчика", Palette.Berry),
        new(12, typeof(Cooking), typeof(Game_12_Cooking.GameManager), GameType.Game12, "Game_12_Cooking", 12, "Праздничный ужин", Palette.Candle),
        new(13, typeof(Zuma), typeof(Game_13_Zuma.GameManager), GameType.Game13, "Game_13_Zuma", 13, "Мимо крыс", Palette.Walnut),
        new(14, typeof(Stars), typeof(Game_14_Stars.GameManager), GameType.Game14, "Game_14_Stars", 14, "Созвездия", Palette.Night),
        new(15, typeof(Rows), typeof(Game_15_Rows.GameManager), GameType.Game15, "Game_15_Rows", 15, "Солдатики против крыс", Palette.Berry),
        new(16, typeof(Quiz2), typeof(Game_16_Quiz.GameManager), GameType.Game16, "Game_16_Quiz", 16, "Прогулка Мари", Palette.Dusk),
        new(17, typeof(Portal), typeof(Game_17_Portal.GameManager), GameType.Game17, "Game_17_Portal", 17, "Волшебный портал", Palette.Lamplight),
        new(18, typeof(UFO), typeof(Game_18_UFO.GameManager), GameType.Game18, "Game_18_UFO", 18, "Летающая тарелка", Palette.Ice),
        new(19, typeof(House), typeof(Game_19_House.GameManager), GameType.Game19, "Game_19_House", 19, "Построй дом", Palette.Pine),
        new(20, typeof(Clock), typeof(Game_20_Clock.GameManager), GameType.Game20, "Game_20_Clock", 20, "Который час?", Palette.Lamplight),
        new(21, typeof(Pipes), typeof(Game_21_Pipes.GameManager), GameType.Game21, "Game_21_Pipes", 21, "Тропинка для Софии", Palette.Fir),
        new(22, typeof(Asteroids), typeof(Game_22_Asteroids.GameManager), GameType.Game22, "Game_22_Asteroids", 22, "Метеориты", Palette.Dusk),
        new(23, typeof(Quiz3), typeof(Game_23_Quiz3.GameManager), GameType.Game23, "Game_23_Quiz3", 23, "Загадки об игрушках", Palette.Candle),
        new(24, typeof(Presents), typeof(Game_24_Presents.GameManager), GameType.Game24, "Game_24_Presents", 24, "Парные подарки", Palette.Berry),
        new(25, typeof(Cover), typeof(Game_25_Cover.GameManager), GameType.Game25, "Game_25_Cover", 25, "Обложка книги", Palette.Night),
        new(26, typeof(UFOalter), typeof(Game_20_UFO_Alter.GameManager), GameType.Game18, "Game_20_UFO_Alter", 18, "Полёт тарелки", Palette.Ice),
    };

    public static PageInfo? ByPage(int page) => Pages.FirstOrDefault(p => p.Page == page);

    /// <summary>The first page after <paramref name="page"/> (going round the book) whose cover piece is not won yet, or null.</summary>
    public static PageInfo? NextUnwon(int page)
    {
        var ordered = Pages.OrderBy(p => p.Page).ToList();
        int start = ordered.FindIndex(p => p.Page == page);
        for (int k = 1; k <= ordered.Count; k++)
        {
            var next = ordered[(start + k + ordered.Count) % ordered.Count];
            if (next.Page == page) continue;
            if (next.CoverPiece >= 1 && next.CoverPiece <= CoverController.PieceCount && !CoverController.IsWon(next.CoverPiece)) return next;
        }
        return null;
    }
    public static PageInfo? ByPath(string miniGamePath) => Pages.FirstOrDefault(p => p.MiniGamePath == miniGamePath);
    public static PageInfo? ByWrapper(Type wrapper) => Pages.FirstOrDefault(p => p.Wrapper == wrapper);
}

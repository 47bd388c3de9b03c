using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// Builds the results panel of the AR scene under <paramref name="owner"/>: a dimmed layer, the note with the
/// result's text, the won screen (the earned cover piece flies into its place on a small cover) and the kind
/// lost screen whose one big button plays the game again and closes the panel.
/// </summary>
public static class ResultsPanel
{
    public const int SortOrder = 50;

    public static GameResultsController Build(SceneObject owner, GameResultsHandler? handler)
    {
        var canvas = UiBuild.Canvas("ResultsCanvas", SortOrder, owner);
        PanelKit.Backdrop(canvas);
        var content = UiBuild.Element(canvas, "Content").Stretch();
        content.SceneObject.AddBehaviour<FitToWindow>(f => { f.width = 980f; f.height = 1300f; });

        // the won screen
        var win = UiBuild.Element(content, "WinResultsScreen").Stretch();
        var winCard = PanelKit.Card(win, "Card", 920, 1260);
        winCard.SceneObject.AddBehaviour<PopIn>();
        PanelKit.Title(winCard, "Title", "Победа!", Palette.Fir, 104f).AnchorAt(0.5f, 1f).Sized(840, 140).At(0, -45);
        var slot = UiBuild.Element(winCard, "Cover").AnchorAt(0.5f, 1f).Sized(CoverPicture.Columns * WonPieceFlight.PieceUnits, CoverPicture.Rows * WonPieceFlight.PieceUnits).At(0, -210);
        var cont = PanelKit.Button(winCard, "ContinueButton", "Дальше", Palette.Fir);
        cont.GetBehaviour<RectTransform>()!.AnchorAt(0.5f, 0f).At(0, 70);
        var next = PanelKit.Button(winCard, "NextPageButton", "К странице", Palette.Berry, 500f);
        next.GetBehaviour<RectTransform>()!.AnchorAt(0.5f, 0f).At(180, 70);
        var flight = win.SceneObject.AddBehaviour<WonPieceFlight>(f => { f.cover = slot; f.continueButton = cont; });
        var offer = win.SceneObject.AddBehaviour<NextPageOffer>(o => { o.nextPageButton = next; o.continueButton = cont; });

        // the lost screen
        var lose = UiBuild.Element(content, "LoseResultsScreen").Stretch();
        var loseCard = PanelKit.Card(lose, "Card", 920, 1260);
        loseCard.SceneObject.AddBehaviour<PopIn>();
        PanelKit.Title(loseCard, "Title", "Попробуй ещё раз!", Palette.Berry, 84f).AnchorAt(0.5f, 1f).Sized(860, 140).At(0, -45);
        UiBuild.Picture(loseCard, "Snowman", new Sprite(FriendlySnowman.Texture)).AnchorAt(0.5f, 1f).Sized(380, 380).At(0, -200);
        var again = PanelKit.Button(loseCard, "RestartButton", "Играть снова", Palette.Berry, 680f);
        again.GetBehaviour<RectTransform>()!.AnchorAt(0.5f, 0f).At(0, 70);
        lose.SceneObject.AddBehaviour<GameResultsLoseController>(l => l.restartButton = again);

        // the note with the text sits over both cards and shows alone while the screen is still to come
        var note = UiBuild.Panel(content, "ResultNote", Palette.Snow, 40f, 18f).Sized(820, 300).At(0, -175);
        var noteImg = note.SceneObject.GetBehaviour<Image>()!;
        noteImg.OutlineWidth = 4f; noteImg.OutlineColor = Palette.Ice;
        note.SceneObject.AddBehaviour<PopIn>(p => p.from = 0.9f);
        var text = PanelKit.Body(note, "ResultText", "", 58f).Stretch(40, 30, 40, 30);

        // the screens come on only with results: the lost screen's first start belongs to its first showing,
        // and the won screen's fanfare to a win
        win.SceneObject.SetActive(false);
        lose.SceneObject.SetActive(false);

        // while the ending stays in view nothing is laid over it, but presses no longer reach the finished game
        var shield = UiBuild.Canvas("EndingShield", SortOrder, owner);
        UiBuild.Panel(shield, "Clear", Palette.Night.WithAlpha(0f)).Stretch();
        shield.SetActive(false);

        var controller = owner.AddBehaviour<GameResultsController>(c =>
        {
            c.endingShield = shield;
            c.gameResultsCanvas = canvas;
            c.resultText = text.SceneObject.GetBehaviour<Text>();
            // the lost screen's restart also closes the panel, so the new game's story is not hidden behind it
            c.restartButton = again;
            c.winResultsScreen = win.SceneObject;
            c.loseResultsScreen = lose.SceneObject;
            c.gameResultsHandler = handler;
            c.voice = VoiceOver.AddTo(canvas);
        });
        flight.results = controller;
        offer.results = controller;
        return controller;
    }
}

/// <summary>
/// The won screen's way on: a button to the next page of the book whose cover piece is still to win, beside the
/// continue button; with every piece won (or no book to turn) only the continue button stands, in the middle.
/// </summary>
public sealed class NextPageOffer : Behaviour
{
    public Button? nextPageButton;
    public Button? continueButton;
    public GameResultsController? results;
    /// <summary>Where "Дальше" stands and how wide, beside the offer (the offer's label is the longer one).</summary>
    public float continueX = -265f, continueWidth = 330f;

    [NonSerialized] private float _continueWidth;

    /// <summary>The page the button offers, or null.</summary>
    public PageInfo? Offered { get; private set; }

    protected override void OnEnable()
    {
        var game = GameManager.Instance?.targetsController?.miniGame;
        var here = game.Exists() ? PageRegistry.ByWrapper(game!.GetType()) : null;
        var desk = SceneObject.FindFirst<Tavrin.Engine.Tracking.DeskCamera>();
        Offered = here != null && desk?.book != null ? PageRegistry.NextUnwon(here.Page) : null;
        if (nextPageButton.Exists())
        {
            nextPageButton!.SceneObject.SetActive(Offered != null);
            if (Offered != null)
            {
                var label = nextPageButton.SceneObject.GetBehaviourInChildren<Text>();
                if (label != null) label.Value = $"К странице {Offered.Page}";
                nextPageButton.OnClick.AddListener(Go);
            }
        }
        if (continueButton.Exists())
        {
            var rt = continueButton!.SceneObject.GetBehaviour<RectTransform>()!;
            if (_continueWidth == 0f) _continueWidth = rt.SizeDelta.X;
            rt.SizeDelta = new Vector2(Offered != null ? continueWidth : _continueWidth, rt.SizeDelta.Y);
            rt.AnchoredPosition = new Vector2(Offered != null ? continueX : 0f, rt.AnchoredPosition.Y);
        }
    }

    protected override void OnDisable() => nextPageButton?.OnClick.RemoveListener(Go);

    /// <summary>Closes the card and turns the book to the offered page, pointing the phone at it.</summary>
    public void Go()
    {
        var page = Offered;
        if (results.Exists()) results!.ClosePanel();
        var desk = SceneObject.FindFirst<Tavrin.Engine.Tracking.DeskCamera>();
        if (page == null || desk?.book == null) return;
        int index = desk.book.IndexOfNumber(page.Page);
        if (index >= 0) desk.ChoosePage(index);
    }
}

/// <summary>
/// The won screen's reward: a small cover with the pieces won so far, and the piece just earned flying from the
/// middle of the card into its place with a chime. A game whose piece lies outside the cover shows a gold star.
/// Its continue button closes the panel.
/// </summary>
public sealed class WonPieceFlight : Behaviour
{
    public const float PieceUnits = 66f;
    public const float FlightSeconds = 1.1f, FlightPause = 0.25f;

    public RectTransform? cover;
    public Button? continueButton;
    public GameResultsController? results;

    [NonSerialized] private RectTransform? _flying;
    [NonSerialized] private UiParticles? _sparkles;
    [NonSerialized] private Vector2 _from, _to;
    [NonSerialized] private float _t = -1f;
    private static readonly Lazy<AudioClip> s_fanfare = new(SynthEffects.Fanfare);

    /// <summary>The piece the screen shows flying (0 when none).</summary>
    public int Piece { get; private set; }
    /// <summary>Whether the flight has ended with the piece in its place.</summary>
    public bool Landed => _t < 0f && _flying != null;

    /// <summary>Makes the fanfare now if it is not yet made; safe from any thread.</summary>
    public static void GetReady() => _ = s_fanfare.Value;

    protected override void OnEnable()
    {
        continueButton?.OnClick.AddListener(Continue);
        Rebuild();
        UiSound.Play(s_fanfare.Value, 0.8f);
    }

    protected override void OnDisable() => continueButton?.OnClick.RemoveListener(Continue);

    private void Continue()
    {
        if (results.Exists()) results!.ClosePanel();
    }

    private void Rebuild()
    {
        if (!cover.Exists()) return;
        foreach (var c in cover!.SceneObject.Children.ToArray()) SceneObject.DestroyImmediate(c);
        _flying = null;
        _t = -1f;
        var manager = SceneObject.FindFirst<BaseGameManager>();
        Piece = manager?.coverPieceIndex ?? 0;
        float w = CoverPicture.Columns * PieceUnits, h = CoverPicture.Rows * PieceUnits;

        if (Piece < 1 || Piece > CoverController.PieceCount)
        {
            var star = UiBuild.Picture(cover, "Star", new Sprite(GoldStar.Texture)).Sized(300, 300);
            _flying = star;
            _sparkles = Sparkles(Vector2.Zero);
            _from = new Vector2(0, 120); _to = Vector2.Zero;
            _t = 0f;
            Place(0f);
            return;
        }

        UiBuild.Panel(cover, "Frame", Palette.Walnut, 18f, 14f).Sized(w + 24, h + 24);
        UiBuild.Picture(cover, "Ghost", new Sprite(CoverPicture.SmallGhostPicture), preserveAspect: false).Sized(w, h);
        var picture = CoverPicture.SmallPicture;
        for (int k = 1; k <= CoverController.PieceCount; k++)
        {
            if (k == Piece || !CoverController.IsWon(k)) continue;
            Cell(picture, k, "Piece " + k);
        }
        _flying = Cell(picture, Piece, "Earned");
        _sparkles = Sparkles(_flying.AnchoredPosition);
        // a bold warm ring round the piece: a piece of plain snow or sky must still read as the prize
        var ring = UiBuild.Panel(_flying, "Ring", Color.Clear, 6f).Stretch();
        var ringImg = ring.SceneObject.GetBehaviour<Image>()!;
        ringImg.RaycastTarget = false; ringImg.OutlineWidth = 7f; ringImg.OutlineColor = Palette.Candle; ringImg.ShadowSize = 12f;
        _to = _flying.AnchoredPosition;
        _from = Vector2.Zero;
        _t = 0f;
        Place(0f);
    }

    private RectTransform Cell(Texture picture, int k, string name)
    {
        var (c, r) = CoverPicture.Cell(k);
        float w = CoverPicture.Columns * PieceUnits, h = CoverPicture.Rows * PieceUnits;
        var pos = new Vector2(-w * 0.5f + (c + 0.5f) * PieceUnits, h * 0.5f - (r + 0.5f) * PieceUnits);
        return UiBuild.Picture(cover!, name, CoverPicture.PieceSprite(picture, k), preserveAspect: false).Sized(PieceUnits, PieceUnits).At(pos.X, pos.Y);
    }

    protected override void OnFrame()
    {
        if (_t < 0f || _flying == null) return;
        _t += Time.UnscaledDeltaTime;
        float k = MathX.Clamp01((_t - FlightPause) / FlightSeconds);
        Place(k);
        if (_t < FlightPause + FlightSeconds) return;
        _t = -1f;
        if (_sparkles.Exists()) _sparkles!.Play();
    }

    private UiParticles Sparkles(Vector2 at)
    {
        var rt = UiBuild.Element(cover!, "Sparkles").Sized(PieceUnits, PieceUnits).At(at.X, at.Y);
        return rt.SceneObject.AddBehaviour<UiParticles>(p =>
        {
            p.Loop = false; p.PlayOnEnable = false; p.Burst = 26; p.Rate = 0f; p.Duration = 0.1f;
            p.Lifetime = 0.9f; p.LifetimeJitter = 0.3f; p.Speed = 260f; p.SpeedJitter = 120f; p.Spread = 180f;
            p.Gravity = new Vector2(0f, -320f); p.StartSize = 26f; p.EndSize = 4f;
            p.StartColor = Palette.Lamplight; p.EndColor = Palette.Snow.WithAlpha(0f); p.EmitFromRect = true;
        });
    }

    private void Place(float k)
    {
        if (_flying == null) return;
        float e = 1f - MathF.Pow(1f - k, 3f);
        var p = Vector2.Lerp(_from, _to, e);
        // a small arc on the way in
        p.Y += MathF.Sin(k * MathF.PI) * 80f;
        _flying.AnchoredPosition = p;
        float s = 1f + 2.4f * (1f - e);
        _flying.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

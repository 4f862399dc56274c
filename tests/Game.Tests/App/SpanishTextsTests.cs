/*
 * Walks one Spanish session from the splash through the loading scene, the board, a banker call
 * and three more scenes, looking at the texts after each step. The constructor saves the language,
 * starts the managers and builds the set of allowed words from the text table. Look and Check note
 * foreign words and characters in two shared collections without failing. The test asserts that
 * both are empty at the very end, so one failing run lists the finds of the whole walk.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using Quorvane;
using Xunit;

namespace Game.Tests.App;

/// <summary>
/// A Spanish player walks the game: every word on every label and every word drawn must come from
/// the Spanish column of the text table (or be the game's name), and every character must be one
/// the window's fonts carry.
/// </summary>
public sealed class SpanishTextsTests : IDisposable
{
    private readonly FlowFixture flow = new();
    // the simulated ad network's test banner speaks the network's language, not the game's
    private readonly HashSet<string> spanishWords = new(StringComparer.OrdinalIgnoreCase)
    {
        "Lucky", "Latches", "TEST", "AD", "Simulated", "Collapsible", "banner",
    };
    /// <summary>
    /// Each entry is "place: word", so a failure tells which screen showed the word.
    /// </summary>
    private readonly List<string> english = new();
    private readonly SortedSet<char> notInFonts = new();
    private HeadlessHost Host => flow.Host;

    /// <summary>
    /// The language is saved before the managers start, and the table is read once they run,
    /// because Localization.Instance is taken from the running game.
    /// </summary>
    public SpanishTextsTests()
    {
        flow.Managers.CompleteFirstTutorial();
        Prefs.SetInt(Quorvane.Localization.LANGUAGE_PPKEY, (int)LanguageCode.Spanish);
        flow.StartManagers();
        Assert.True(flow.WaitForServices());
        var table = Quorvane.Localization.Instance!.Texts;
        // The table may hold a backslash and a letter as two plain characters. Left in, "\nCocina"
        // would be split into the word "nCocina", and the real word "Cocina" would be missing from
        // the set.
        foreach (var code in table.GetCodes())
            if (table.TryGetText(LanguageCode.Spanish, code, out var text))
                foreach (var word in Words(text.Replace("\\n", " ").Replace("\\r", " "))) spanishWords.Add(word);
    }

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// Tags go first, so "&lt;color=red&gt;Hola&lt;/color&gt;" gives just "Hola". A word is a run
    /// of two or more letters, accented ones included, so "x3" and "1." give nothing to check.
    /// </summary>
    private static IEnumerable<string> Words(string text) =>
        Regex.Matches(Regex.Replace(text, "<[^>]*>", " "), @"\p{L}{2,}").Select(m => m.Value);

    /// <summary>Notes every word of the labels of the loaded objects and of one drawn frame that is not Spanish.</summary>
    private string Look(string where)
    {
        // Looking runs one frame of the game, so the state after a Look is a frame later than
        // before it.
        var painter = new DrawRecorder();
        Host.Session.Frame(1f / 60f, painter);
        return Check(where, EngineObject.FindObjectsOfType<Label>().Select(l => l.Text).Concat(painter.Texts));
    }

    /// <summary>
    /// Returns the texts joined with "|" so that callers can also assert a phrase that proves the
    /// expected screen was up.
    /// </summary>
    private string Check(string where, IEnumerable<string> texts)
    {
        var shown = texts.ToList();
        foreach (var word in shown.SelectMany(Words).Distinct())
            if (!spanishWords.Contains(word)) english.Add(where + ": " + word);
        foreach (var c in shown.SelectMany(t => t))
            if (!TextCharactersTests.InFonts(c)) notInFonts.Add(c);
        return string.Join("|", shown);
    }

    [Fact]
    public void From_the_splash_to_every_scene_and_through_a_banker_call_no_English_word_shows()
    {
        Host.LoadScene(SplashScene.Name);
        Host.RunSeconds(1.6f);
        Assert.Contains("Abre los cierres", Look("splash"));

        Assert.True(Host.RunUntil(() => flow.ActiveScene == LoadingScene.Name, 600));
        Host.Frames(2);
        Assert.Contains("Puliendo los cierres...", Look("loading"));
        ZELT_LoadingScene.Instance!.ShowNoInternetPopup();
        Host.RunSeconds(0.3f);
        Assert.Contains("Reintentar", Look("no internet"));
        ZELT_LoadingScene.Instance!.HideNoInternetPopup();

        Assert.True(Host.RunUntil(() => flow.ActiveScene == SuitcasesScene.Name, 60 * 15));
        Assert.True(Host.RunUntil(() => ZELT_Suitcases.Instance is { BoardReady: true }, 120));
        Host.RunSeconds(1.5f);
        var board = Look("board");
        Assert.Contains("CONSTRUIR", board);
        Assert.Contains("1. Cocina", board);
        Assert.Contains("Sin recarga", board);

        // the words the board draws over an opened suitcase
        var view = EngineObject.FindObjectsOfType<SuitcaseView>().First();
        (view.Open01, view.Content, view.ContentAlpha) = (1f, SuitcaseTypes.Raid, 1f);
        // The view is drawn straight into a recorder of its own, with no frame run in between that
        // could change the values just set.
        var drawn = new DrawRecorder();
        view.DrawWorld(drawn, Camera.Main!);
        Assert.Contains("¡ASALTO!", Check("raid suitcase", drawn.Texts));

        Host.PressKey(Key.Escape);
        Host.RunSeconds(0.4f);
        Assert.Contains("¿Salir del juego?", Look("exit panel"));
        Host.PressKey(Key.Escape);
        Host.RunSeconds(0.4f);

        WalkABankerCall();

        // The phrase paired with each scene shows that its texts were really there; an empty
        // screen would pass the word check unnoticed.
        foreach (var (scene, words) in new[] { (Scenes.Build, "1. Cocina"), (Scenes.Levels, "Tus habitaciones"), (Scenes.Raid, "¡Elige un objetivo!") })
        {
            ZELT_SceneTransitions.Instance!.ChangeScene(scene);
            flow.FinishTransition();
            Host.RunSeconds(0.5f);
            Assert.Contains(words, Look(SceneNames.Of(scene)));
        }

        Assert.Empty(english);
        Assert.Empty(notInFonts);
    }

    /// <summary>
    /// Takes one call from the ring to the payment and back to Idle, looking at each stage on the
    /// way. It refuses the offer, so three suitcases are opened.
    /// </summary>
    private void WalkABankerCall()
    {
        var banker = ZELT_Telephone.Instance!;
        // At a multiplier of 1 no badge appears, and the wait for FinalMultiplier further down
        // would run out.
        ZELT_GameManager.Actual_Multiplier = 3;
        banker.IsTelephoneActive = true;
        banker.CallBanker();
        Host.RunSeconds(0.8f);
        Assert.Contains("¡El banquero está llamando!", Look("banker calling"));
        Assert.True(Host.RunUntil(() => banker.CanOpenSuitcases, 600));
        Host.RunSeconds(0.8f);
        Assert.Contains("¡Abre 3 maletines!", Look("banker panel"));
        for (int i = 0; i < 3; i++)
        {
            banker.TelephoneSuitcases[i].ClickSuitcase();
            Host.RunSeconds(0.2f);
        }
        Assert.True(Host.RunUntil(() => banker.BankerDealPopup!.IsOpen, 120));
        Host.RunSeconds(0.3f);
        Assert.Contains("Sin trato", Look("banker offer"));
        banker.ClickNoDeal();
        Host.RunSeconds(1.5f);
        Assert.Contains("Esto guardaban los demás", Look("banker reveal"));
        Assert.True(Host.RunUntil(() => banker.FinalMultiplier!.ActiveSelf, 300));
        Assert.Contains("¡Tus ganancias!", Look("banker payout"));
        Assert.True(Host.RunUntil(() => ZELT_CollectPrizes.Instance is { IsOpen: true }, 300));
        Host.RunSeconds(0.5f);
        // The returned text is not needed here; the call still notes any foreign word on the
        // panel.
        Look("banker payment");
        ZELT_CollectPrizes.Instance!.ClickToCollect();
        Assert.True(Host.RunUntil(() => banker.Phase == BankerCallPhase.Idle, 600));
    }
}

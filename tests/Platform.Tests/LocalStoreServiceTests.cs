/*
 * Buys from the simulated store and checks its dialog, its timed answers and the settings that
 * replace the dialog. Buy starts a purchase and returns a list its callback fills, so a test can
 * see both that an answer came and that it came once. Time passes only as the host runs frames, so
 * each test steps past the latency before it taps or looks for a result.
 */
using Engine;
using Platform.TestSupport;
using Xunit;

namespace Platform.Tests;

/// <summary>The simulated store: its dialog, its answers on the engine clock and its settings.</summary>
public sealed class LocalStoreServiceTests : IDisposable
{
    /// <summary>
    /// 0.25 s is 15 frames of 1/60 s: long enough to see the dialog still closed after two frames,
    /// short enough for the 60-frame waits.
    /// </summary>
    private readonly LocalServicesFixture f = new(s => s.Store.LatencySeconds = 0.25);

    public void Dispose() => f.Dispose();

    private HeadlessHost Host => f.Host;
    private static LocalStoreService Store => Services.Store;
    /// <summary>
    /// Looked up through the current runtime at each use, since every test builds its own fixture
    /// and a stored screen could belong to an earlier one.
    /// </summary>
    private static LocalStoreScreen Screen => EngineRuntime.Current.GetSystem<LocalStoreScreen>();
    private static readonly StoreProduct Pack = new("pack", "Pack", "$1.99");

    /// <summary>
    /// Without an argument the shared Pack is bought. The list is returned at once and the answer
    /// is added to it later.
    /// </summary>
    private List<PurchaseResult> Buy(StoreProduct? product = null)
    {
        var answers = new List<PurchaseResult>();
        Store.Purchase(product ?? Pack, answers.Add);
        return answers;
    }

    private void Tap(RectF button) => Host.Tap(button.Center.X, button.Center.Y);

    [Theory]
    [InlineData(true, PurchaseStatus.Completed)]
    [InlineData(false, PurchaseStatus.Cancelled)]
    public void The_dialog_asks_after_the_latency_and_answers_once_with_the_button_tapped(bool buy, PurchaseStatus expected)
    {
        var answers = Buy();
        Host.Frames(2);
        Assert.False(Screen.Showing);
        Assert.True(Host.RunUntil(() => Store.Asking != null, 60));
        // The store stays busy while the dialog waits for the player and is free again once the
        // answer is delivered.
        Assert.True(Store.IsBusy);

        Tap(buy ? LocalStoreScreen.BuyButton : LocalStoreScreen.CancelButton);
        // A few frames let the answer arrive, and would also let a duplicate show up before Single
        // checks the count.
        Host.Frames(3);
        var answer = Assert.Single(answers);
        Assert.Equal(expected, answer.Status);
        Assert.Equal("pack", answer.ProductId);
        // Only a completed purchase carries a transaction id; a cancelled one leaves it empty.
        Assert.Equal(buy, answer.TransactionId.Length > 0);
        Assert.False(Screen.Showing);
        Assert.False(Store.IsBusy);

        // a second tap where the dialog was answers nothing more
        Tap(LocalStoreScreen.BuyButton);
        Host.Frames(3);
        Assert.Single(answers);
    }

    [Fact]
    public void The_back_key_cancels_and_taps_elsewhere_are_the_dialogs()
    {
        var answers = Buy();
        Assert.True(Host.RunUntil(() => Store.Asking != null, 60));
        // This point lies on neither button, so the purchase must stay open and unanswered.
        Host.Tap(540, 300);
        Host.Frames(2);
        Assert.Empty(answers);
        Host.PressKey(Key.Escape);
        Host.Frames(3);
        Assert.Equal(PurchaseStatus.Cancelled, Assert.Single(answers).Status);
    }

    /// <summary>
    /// The last row shows the precedence: with FailPurchases on, even the Complete answer ends as
    /// Failed.
    /// </summary>
    [Theory]
    [InlineData(StoreAnswer.Complete, false, PurchaseStatus.Completed)]
    [InlineData(StoreAnswer.Cancel, false, PurchaseStatus.Cancelled)]
    [InlineData(StoreAnswer.Fail, false, PurchaseStatus.Failed)]
    [InlineData(StoreAnswer.Complete, true, PurchaseStatus.Failed)]
    public void Settings_answer_without_the_dialog(StoreAnswer answer, bool failPurchases, PurchaseStatus expected)
    {
        Services.Settings.Store.Answer = answer;
        Services.Settings.Store.FailPurchases = failPurchases;
        var answers = Buy();
        Assert.True(Host.RunUntil(() => answers.Count > 0, 60));
        Assert.Equal(expected, answers[0].Status);
        Assert.False(Screen.Showing);
        // A failed purchase must also bring a text that says why.
        if (expected == PurchaseStatus.Failed) Assert.NotEmpty(answers[0].Error);
    }

    [Fact]
    public void A_late_purchase_completes_after_its_delay_and_a_second_one_meanwhile_fails()
    {
        Services.Settings.Store.Answer = StoreAnswer.Complete;
        // The first purchase is still pending after 1 s because its completion is 3 s late.
        Services.Settings.Store.CompleteLateSeconds = 3;
        var first = Buy();
        Host.RunSeconds(1f);
        var second = Buy(new StoreProduct("other", "Other", "$0.99"));
        // Two frames are about 0.03 s, less than the 0.25 s latency, so a purchase refused because
        // another is pending fails without waiting for it.
        Host.Frames(2);
        Assert.Equal(PurchaseStatus.Failed, Assert.Single(second).Status);
        Assert.Empty(first);
        // 240 frames are 4 s, more than the time left; the third purchase below starts afresh and
        // needs the whole delay, hence its 300.
        Assert.True(Host.RunUntil(() => first.Count > 0, 4 * 60));
        Assert.Equal(PurchaseStatus.Completed, first[0].Status);

        // the next one gets its own transaction
        var third = Buy();
        Assert.True(Host.RunUntil(() => third.Count > 0, 5 * 60));
        Assert.NotEqual(first[0].TransactionId, third[0].TransactionId);
    }

    [Fact]
    public void The_store_section_of_the_settings_file_is_read()
    {
        File.WriteAllText(Path.Combine(f.DataDir, PlatformSettings.FileName),
            """{ "Store": { "Answer": "Fail", "CompleteLateSeconds": 2, "FailPurchases": true } }""");
        var s = PlatformSettings.Load(f.DataDir);
        Assert.Equal(StoreAnswer.Fail, s.Store.Answer);
        Assert.Equal(2, s.Store.CompleteLateSeconds);
        Assert.True(s.Store.FailPurchases);
        // A folder that does not exist gives the defaults instead of throwing, and the default
        // answer is to ask.
        Assert.Equal(StoreAnswer.Ask, PlatformSettings.Load(Path.Combine(f.DataDir, "none")).Store.Answer);
    }
}

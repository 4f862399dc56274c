/*
 * Plays the player's side of the simulated review sheet and checks its answer, its visibility and
 * the focus changes the game sees. Launch starts a flow and returns a list that its callback fills
 * later, while a FocusRecorder in the scene notes each focus change. Tests set the outcome or
 * answer before launching, run frames on the host, then compare both lists exactly, so a repeated
 * answer or a stray focus event fails them.
 */
using Engine;
using Platform.TestSupport;
using Xunit;

namespace Platform.Tests;

/// <summary>The simulated review sheet in the window: what shows it, what closes it, and the focus it takes.</summary>
public sealed class LocalReviewServiceTests : IDisposable
{
    /// <summary>
    /// 0.2 s is 12 frames of 1/60 s, so the 60-frame waits leave ample room.
    /// </summary>
    private readonly LocalServicesFixture f = new(s => s.Review.CallbackDelaySeconds = 0.2);
    private readonly FocusRecorder focus;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists. The recorder gets one
    /// frame in the scene before a test launches a flow.
    /// </summary>
    public LocalReviewServiceTests()
    {
        focus = new GameObject("focus").AddComponent<FocusRecorder>();
        Host.Frames(1);
    }

    public void Dispose() => f.Dispose();

    private HeadlessHost Host => f.Host;
    private LocalReviewService Review => Services.Review;
    private void Tap(RectF area) => Host.Tap(area.Center.X, area.Center.Y);

    private sealed class FocusRecorder : Behaviour
    {
        /// <summary>
        /// Order and repeats are kept, so { false, true } means exactly one loss followed by one
        /// return.
        /// </summary>
        public readonly List<bool> Changes = new();
        protected override void OnApplicationFocus(bool focused) => Changes.Add(focused);
    }

    /// <summary>Launches the flow; the list gets its answer (null: finished) once it completes.</summary>
    private List<string?> Launch()
    {
        // Returned while still empty; a count above zero later tells the test that the flow has
        // completed.
        var answers = new List<string?>();
        Review.LaunchReviewFlow(answers.Add);
        return answers;
    }

    [Theory]
    [InlineData("submit")]
    [InlineData("not now")]
    [InlineData("escape")]
    public void A_shown_sheet_holds_the_flow_and_the_focus_until_the_player_closes_it(string close)
    {
        var answers = Launch();
        Assert.True(Host.RunUntil(() => Review.IsSheetShowing, 60));
        Assert.True(EngineRuntime.Current.GetSystem<LocalReviewScreen>().Showing);
        Assert.Equal(new[] { false }, focus.Changes);

        // Submit waits for a star; the sheet stays however long the player takes
        Tap(LocalReviewScreen.SubmitButton);
        // Three seconds is fifteen times the callback delay, so a flow that answered on its timer
        // rather than on the player's action would be caught here.
        Host.RunSeconds(3f);
        Assert.True(Review.IsSheetShowing);
        Assert.Empty(answers);

        switch (close)
        {
            // StarArea counts from one: the area for 4 gives ChosenStars 4. Submit then works,
            // though the same tap did nothing without a star.
            case "submit":
                Tap(LocalReviewScreen.StarArea(4));
                Assert.Equal(4, Review.ChosenStars);
                Tap(LocalReviewScreen.SubmitButton);
                break;
            case "not now": Tap(LocalReviewScreen.NotNowButton); break;
            default: Host.PressKey(Key.Escape); break;
        }
        // All three ways of closing give the same null answer, so the caller cannot tell a
        // submitted review from a dismissed sheet.
        Assert.False(Review.IsSheetShowing);
        Assert.Equal(new string?[] { null }, answers);
        Assert.Equal(new[] { false, true }, focus.Changes);
    }

    /// <summary>
    /// A request error also ends with null, just like a sheet that was not shown; of these outcomes
    /// only the launch error hands text to the caller.
    /// </summary>
    [Theory]
    [InlineData(ReviewOutcome.NotShown, null)]
    [InlineData(ReviewOutcome.RequestError, null)]
    [InlineData(ReviewOutcome.LaunchError, "The review flow could not be launched.")]
    public void Other_outcomes_show_nothing_and_keep_the_focus(ReviewOutcome outcome, string? answer)
    {
        Review.Settings.Outcome = outcome;
        var answers = Launch();
        Assert.True(Host.RunUntil(() => answers.Count > 0, 60));
        Assert.Equal(new[] { answer }, answers);
        Assert.False(Review.IsSheetShowing);
        Assert.Empty(focus.Changes);
    }

    [Theory]
    [InlineData(ReviewAnswer.Submit)]
    [InlineData(ReviewAnswer.NotNow)]
    public void An_answer_in_the_settings_takes_the_focus_for_a_moment_without_drawing_the_sheet(ReviewAnswer answer)
    {
        Review.Settings.Answer = answer;
        var answers = Launch();
        Assert.True(Host.RunUntil(() => answers.Count > 0, 60));
        Assert.Equal(new string?[] { null }, answers);
        // The sheet is not drawn, yet the focus is lost and regained once, so game code that
        // reacts to focus is exercised without any input.
        Assert.False(EngineRuntime.Current.GetSystem<LocalReviewScreen>().Showing);
        Assert.Equal(new[] { false, true }, focus.Changes);
    }
}

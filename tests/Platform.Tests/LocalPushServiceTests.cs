/*
 * Answers the simulated notification prompt by tap, back key or setting, and checks which dialog
 * gets the input and what is remembered. A test starts a permission request, runs frames on the
 * headless host until the prompt shows, answers it, then reads the outcome from the returned task.
 * The services are reached through the static Services, so each test's fixture is disposed before
 * the next one runs.
 */
using Engine;
using Platform.TestSupport;
using Xunit;

namespace Platform.Tests;

/// <summary>The simulated notification prompt in the window, and its place among the other services' dialogs.</summary>
public sealed class LocalPushServiceTests : IDisposable
{
    /// <summary>
    /// The push delay of 0.2 s is 12 frames of 1/60 s, well inside the 60 frames the tests wait for
    /// the prompt.
    /// </summary>
    private readonly LocalServicesFixture f = new(s =>
    {
        s.Push.CallbackDelaySeconds = 0.2;
        s.Consent.CallbackDelaySeconds = 0;
        s.Consent.PrivacyOptionsRequirement = PrivacyOptionsRequirementStatus.Required;
    });

    public void Dispose() => f.Dispose();

    private HeadlessHost Host => f.Host;
    private void Tap(RectF button) => Host.Tap(button.Center.X, button.Center.Y);

    // the answer completes off the main thread, once its frame has run
    private static bool Result(Task<bool> request)
    {
        // The bounded wait turns a request that never completes into a failed test instead of a
        // hung run.
        Assert.True(request.Wait(TimeSpan.FromSeconds(10)));
        return request.Result;
    }

    [Fact]
    public void The_prompt_drawn_over_the_consent_form_takes_the_taps_and_the_answer_is_kept_for_the_next_run()
    {
        var push = Services.Push;
        push.Initialize("app");
        var request = push.RequestPermissionAsync(fallbackToSettings: true);
        Assert.True(Host.RunUntil(() => push.IsPromptShowing, 60));
        bool? consentDismissed = null;
        Services.Consent.LoadForm((form, _) => form!.Show(e => consentDismissed = e == null));
        Assert.True(Host.RunUntil(() => Services.Consent.IsFormShowing, 60));

        // the consent form came last, but the prompt is drawn on top: a tap on Allow is the prompt's
        Tap(LocalPushScreen.AllowButton);
        // Both checks are needed: the request was granted and the form is still open, so the tap
        // reached the prompt alone.
        Assert.True(Result(request));
        Assert.True(Services.Consent.IsFormShowing);
        Tap(LocalConsentScreen.AcceptButton);
        Assert.True(consentDismissed);

        // Dropping the services and their settings leaves only stored state to supply the
        // permission and the subscription id; push still holds the earlier instance for the
        // comparison.
        Services.Reset();
        Services.Settings = new PlatformSettings();
        Assert.Equal(NotificationPermission.Authorized, Services.Push.PermissionNative);
        Assert.Equal(push.Subscription.Id, Services.Push.Subscription.Id);
    }

    [Fact]
    public void The_back_key_refuses_and_a_granted_permission_is_answered_without_the_prompt()
    {
        var push = Services.Push;
        push.Initialize("app");
        var refused = push.RequestPermissionAsync(fallbackToSettings: true);
        Assert.True(Host.RunUntil(() => push.IsPromptShowing, 60));
        Host.PressKey(Key.Escape);
        Assert.False(Result(refused));
        Assert.Equal(NotificationPermission.Denied, push.PermissionNative);

        // The permission is Denied at this point, so the setting has to turn it into a grant
        // first; only the request after it exercises the already granted path.
        Services.Settings.Push.Answer = PushAnswer.Allow;
        var allowed = push.RequestPermissionAsync(fallbackToSettings: true);
        Assert.True(Host.RunUntil(() => allowed.IsCompleted, 60));
        var again = push.RequestPermissionAsync(fallbackToSettings: true);
        Assert.True(Host.RunUntil(() => again.IsCompleted, 60));
        Assert.False(push.IsPromptShowing);
        Assert.True(Result(again));
    }
}

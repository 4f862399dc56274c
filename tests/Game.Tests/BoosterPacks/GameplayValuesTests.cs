/*
 * Checks that odds from the remote config reach the static gameValues once the service is
 * initialized. The config file must be on disk before StartManagers runs; the test then runs the
 * host until FirebaseManager reports ready and compares values and log lines.
 */
using Engine;
using Quorvane;
using Xunit;

namespace Game.Tests.BoosterPacks;

public sealed class GameplayValuesTests : IDisposable
{
    private readonly ManagersFixture managers = new();

    public void Dispose()
    {
        FirebaseGameplayValues.gameValues = new FirebaseGameplayValues.RemoteConfigGameValues();
        managers.Dispose();
    }

    [Fact]
    public void The_remote_odds_replace_the_defaults_once_the_service_is_up_with_their_log_lines()
    {
        const string json = "{\"commonProbabilty\": 65, \"holoProbablity\": 20}";
        // The odds are themselves JSON held as a string value, so the serializer has to escape
        // their quotes.
        File.WriteAllText(Path.Combine(managers.Host.DataDir, "remote-config.json"),
            System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["gameplay_values"] = json }));
        managers.CompleteFirstTutorial();
        managers.StartManagers();
        EngineObject.Instantiate(BoosterArt.PopupTemplate);

        Assert.True(managers.Host.RunUntil(() => FirebaseManager.LiveInstance?.IsInitialized() == true, 60 * 30));
        managers.Host.Frames(2);

        // The rare value was not sent and takes its default of 15.
        Assert.Equal((65f, 15f, 20f), (FirebaseGameplayValues.gameValues.commonProbabilty, FirebaseGameplayValues.gameValues.rareProbablity, FirebaseGameplayValues.gameValues.holoProbablity));
        Assert.True(managers.Host.LogLines.Contains("Initializing remote  info"));
        Assert.True(managers.Host.LogLines.Contains("remote json is: " + json));
    }
}

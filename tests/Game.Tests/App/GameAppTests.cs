/*
 * Checks application start: the managers are built before the first scene, the texts load, and an
 * unknown start scene is refused. GameApp.Start reports failure through its return value and an
 * error text rather than by throwing.
 */
using Engine;
using Xunit;

namespace Game.Tests.App;

public class GameAppTests : IDisposable
{
    private readonly ManagersFixture fixture = new();
    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Managers_exist_before_the_first_scene_and_survive_later_loads()
    {
        // A null scene name selects the default start scene, Splash.
        Assert.True(GameApp.Start(fixture.Host.Session, null, out var error), error);
        Assert.NotNull(EconomyManager.Instance);
        Assert.Equal("Splash", SceneManager.GetActiveScene().Name);
        fixture.Host.Frames(1);
        fixture.Host.Runtime.RegisterScene("Elsewhere", _ => { });
        SceneManager.LoadScene("Elsewhere");
        fixture.Host.Frames(2);
        // Each manager's object carries the name of its type, which is how it is found after the
        // scene change.
        foreach (var t in GameManagers.All) Assert.NotNull(GameObject.Find(t.Name));
        // a second bootstrap finds them by name and builds nothing again
        GameApp.BuildManagers();
        Assert.Single(EngineObject.FindObjectsOfType<EconomyManager>());
    }

    [Fact]
    public void The_game_wide_texts_load_in_english_and_spanish()
    {
        fixture.StartManagers();
        var texts = Quorvane.Localization.Instance!;
        Assert.DoesNotContain("NOT FOUND", texts.GetText(Quorvane.LanguageCode.English, "collect"));
        // Differing texts show that Spanish has its own entry and does not fall back to the
        // English one.
        Assert.NotEqual(texts.GetText(Quorvane.LanguageCode.English, "collect"), texts.GetText(Quorvane.LanguageCode.Spanish, "collect"));
    }

    [Fact]
    public void An_unknown_start_scene_is_refused_with_the_list()
    {
        Assert.False(GameApp.Start(fixture.Host.Session, "Nowhere", out var error));
        Assert.Contains("Splash", error);
    }
}

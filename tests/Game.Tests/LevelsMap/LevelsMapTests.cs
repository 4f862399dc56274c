/*
 * Tests the levels map: what each room panel shows, how a visit leads to the build scene, and how
 * the unlock animation leaves the map without input. Open prepares saved unlocks and the game
 * manager's flags, then loads the scene. The tests click panels or just run frames until the
 * active scene changes.
 */
using Engine;
using Xunit;

namespace Game.Tests.LevelsMap;

public sealed class LevelsMapTests : IDisposable
{
    private readonly RoomsFixture rooms = new();
    private HeadlessHost Host => rooms.Host;
    private static ZELT_Levels Map => ZELT_Levels.Instance!;

    public void Dispose() => rooms.Dispose();

    private void Open(int highestUnlocked, bool unlockAnimation = false, int? nextLevel = null)
    {
        rooms.Start();
        // The bound is inclusive: Open(4) unlocks rooms 0 to 4. The room level is refreshed only
        // after the last unlock.
        for (int i = 0; i <= highestUnlocked; i++) RoomsFixture.Unlock(i);
        rooms.Levels.UpdateRoomLevel();
        rooms.Managers.Game.UnlockAnimation = unlockAnimation;
        rooms.Managers.Game.NextLevelId = nextLevel ?? highestUnlocked;
        Host.LoadScene(LevelsScene.Name);
        Host.Frames(3);
    }

    private static bool Active(GameObject? o) => o is { IsDestroyed: false } && o.ActiveInHierarchy;

    [Fact]
    public void Panels_show_build_on_the_current_room_visit_on_older_ones_and_clouds_past_the_next()
    {
        Open(4);
        Assert.True(ZELT_GameManager.Input_Enabled);
        // With room 4 current, panels 0 to 3 offer a visit, 4 offers build, 5 is locked but
        // uncovered, and 6 to 9 are locked under clouds. Odd panels draw the left line and even
        // ones the right, except panel 0, which has neither.
        for (int i = 0; i < 10; i++)
        {
            var p = Map.Panel(i)!;
            Assert.Equal(i, p.LevelId);
            Assert.Equal(i > 4, p.IsLocked);
            Assert.Equal(i == 4, Active(p.Build_Elements[0]));
            Assert.Equal(i < 4, Active(p.Visit_Elements[0]));
            Assert.Equal(i > 5, Active(p.Cloud!.GameObject));
            Assert.Equal(i % 2 == 1, Active(p.LineLeft));
            Assert.Equal(i % 2 == 0 && i != 0, Active(p.LineRight));
        }

        Map.Panel(6)!.BuildClick(); // locked: nothing
        Assert.Equal(-1, rooms.Managers.Game.VisitSceneId);
        Map.Panel(2)!.VisitClick();
        Assert.Equal(2, rooms.Managers.Game.VisitSceneId);
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().Name == "Build", 60 * 3));
        Assert.Equal(2, ZELT_Build.Instance!.CurrentLevelIndex);
        Assert.Empty(ZELT_Build.Instance.LiveButtons());
    }

    [Theory]
    [InlineData(4, "Build")]
    [InlineData(2, "Suitcases")]
    public void The_unlock_animation_moves_on_by_itself(int newRoomLevel, string endScene)
    {
        Open(newRoomLevel, unlockAnimation: true);
        Assert.False(ZELT_GameManager.Input_Enabled);
        Assert.Same(Map.Panel(newRoomLevel), Map.NewLevelAnimation);
        Map.Panel(newRoomLevel - 1)!.VisitClick(); // refused while it plays
        Assert.Equal(-1, rooms.Managers.Game.VisitSceneId);
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().Name == endScene, 60 * 8));
        Assert.False(rooms.Managers.Game.UnlockAnimation);
    }

    [Fact]
    public void After_the_last_room_the_map_returns_to_the_board()
    {
        // Rooms 0 to 9 are unlocked and the next id, 10, lies past the last of them, so there is
        // no panel to animate towards.
        Open(9, unlockAnimation: true, nextLevel: 10);
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().Name == "Suitcases", 60 * 4));
        Assert.True(Host.LogLines.Contains(ZELT_Levels.AllCompleteLine));
    }
}

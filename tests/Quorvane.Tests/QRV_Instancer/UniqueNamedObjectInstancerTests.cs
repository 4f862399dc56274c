/*
 * Checks that an instancer builds the named managers a scene lacks and then removes its own
 * object. AudioManager is instantiated beforehand and GameManager is not, so the scene's instancer
 * meets one present and one missing name. The builder of GameManager counts its runs in a captured
 * local.
 */
using Engine;
using Xunit;

namespace Quorvane.Tests.QRV_Instancer;

public class UniqueNamedObjectInstancerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Instancer_creates_missing_managers_once_under_their_names_and_destroys_itself()
    {
        int built = 0;
        var manager = new Template("GameManager", root => { root.AddComponent<UniqueNamedObject>(); built++; });
        var other = new Template("AudioManager", root => root.AddComponent<UniqueNamedObject>());
        var existing = EngineObject.Instantiate(other);
        var inst = new GameObject("instancer");
        var instancer = inst.AddComponent<UniqueNamedObjectInstancer>();
        Assert.True(inst.IsDestroyed == false);
        // the field is set after Awake here, so run a fresh one the way a scene would
        host.LoadScene("Boot", _ =>
        {
            var i2 = new GameObject("instancer").AddComponent<UniqueNamedObjectInstancer>();
            // The array is assigned after AddComponent, so the test passes only if the instancer
            // reads it later than that.
            i2.uniqueNamedObjectPrefabs = new[] { manager, other };
        });
        // Gives the instancer a frame to finish and its destruction time to take effect before the
        // lookups by name.
        host.Frames(1);
        Assert.Equal(1, built);
        Assert.NotNull(GameObject.Find("GameManager"));
        Assert.Null(GameObject.Find("instancer"));
        Assert.NotNull(instancer);
        Assert.NotNull(existing);
    }
}

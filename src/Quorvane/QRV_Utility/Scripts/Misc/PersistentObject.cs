using Engine;

/// <summary>Keeps its object alive across scene loads.</summary>
public class PersistentObject : Behaviour
{
    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
    }
}

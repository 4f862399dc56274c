using Engine;

namespace Quorvane
{
    /// <summary>
    /// Creates each game-wide manager once: a template is built only when no live manager
    /// carries its name, and the copy keeps the template's exact name so later instancers find it.
    /// </summary>
    public class UniqueNamedObjectInstancer : Behaviour
    {
        public Template[] uniqueNamedObjectPrefabs = Array.Empty<Template>();

        protected override void Awake()
        {
            var existing = FindObjectsOfType<UniqueNamedObject>();
            var selected = uniqueNamedObjectPrefabs
                .Where(p => p != null && !existing.Any(e => e.Name == p.Name))
                .ToArray();
            foreach (var prefab in selected)
            {
                var copy = Instantiate(prefab);
                copy.Name = prefab.Name;
            }
            Destroy(GameObject);
        }
    }
}

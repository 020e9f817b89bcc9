/*
 * Base for the parts of a game object: it holds one reference to its owner and forwards name, tag,
 * lookups and lifetime requests to that object, or to a prefab for spawning. Attach must run
 * before anything that reads the owner, so a derived type's constructor cannot use those members.
 * Nothing here clears the reference on destruction, so the owner stays readable afterwards.
 */
using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>A part of a <see cref="GameObject"/>. Public fields are filled by scene builders and templates.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    /// <summary>
    /// Writes through to the owner, so a rename shows on all components of that object.
    /// </summary>
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    /// <summary>
    /// A plain flag: references to a destroyed component do not become null, so holders must check
    /// it.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>
    /// An exact, case-sensitive match.
    /// </summary>
    public bool CompareTag(string t) => GameObject.Tag == t;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    protected static GameObject Instantiate(Prefab prefab) => prefab.Instantiate();
    protected static GameObject Instantiate(Prefab prefab, Transform? parent) => prefab.Instantiate(parent);
    protected static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        prefab.Instantiate(position, rotation, parent);

    /// <summary>
    /// GameObject means the type here, not the property, so these static helpers work without an
    /// attached owner.
    /// </summary>
    protected static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    protected static void Destroy(Component? component) => GameObject.Destroy(component);
    protected static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);

    /// <summary>Called when the component is removed from the running game (its object destroyed or it alone).</summary>
    internal virtual void OnRemoved() { }

    /// <summary>
    /// Reads the field because the property throws while unattached, and error text must still be
    /// printable then.
    /// </summary>
    public override string ToString() => _gameObject == null ? GetType().Name : $"{GetType().Name} on '{_gameObject.Name}'";
}

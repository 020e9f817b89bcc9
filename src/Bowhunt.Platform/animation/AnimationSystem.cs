namespace Bowhunt.Platform;

/// <summary>Advances animation controllers and poses rigs (frame step 8).</summary>
public sealed class AnimationSystem
{
    private readonly Engine _engine;
    // Removal clears a slot, so an event that disables an animator mid-pass leaves the walk intact.
    private readonly List<Animator?> _animators = new();
    private bool _needsCompaction;

    internal AnimationSystem(Engine engine) => _engine = engine;

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a)
    {
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        _animators[i] = null;
        _needsCompaction = true;
    }

    internal void Tick()
    {
        float dt = _engine.Clock.DeltaTime;
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            Animator? a = _animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            try { a.Tick(dt); }
            catch (Exception e) { _engine.ReportCallbackError(a, "animation pass", e); }
        }
        if (_needsCompaction)
        {
            _needsCompaction = false;
            _animators.RemoveAll(static a => a == null);
        }
    }
}

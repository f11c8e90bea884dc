namespace Stallkeeper.Platform;

/// <summary>
/// Everything drawable in the running scene: enabled renderers, lights, particle systems,
/// trails and world texts, and the scene's look. Simulates particles after the frame's update
/// and records trails after its late update, so both run headless; the window host only reads it.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    public const int MaxLights = 4;

    private readonly Registry<MeshRenderer> renderers = new(r => r.Slot, (r, i) => r.Slot = i);
    private readonly Registry<Light> lights = new(l => l.Slot, (l, i) => l.Slot = i);
    private readonly Registry<ParticleSystem> particles = new(p => p.Slot, (p, i) => p.Slot = i);
    private readonly Registry<TrailRenderer> trails = new(t => t.Slot, (t, i) => t.Slot = i);
    private readonly Registry<WorldText> texts = new(t => t.Slot, (t, i) => t.Slot = i);

    public RenderSettingsData Settings { get; } = new();

    /// <summary>After the game's systems (tweens, cameras) so effects follow this frame's poses.</summary>
    public override int Order => 900;

    public IReadOnlyList<MeshRenderer> Renderers => renderers.Items;

    public IReadOnlyList<Light> Lights => lights.Items;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particles.Items;

    public IReadOnlyList<TrailRenderer> Trails => trails.Items;

    public IReadOnlyList<WorldText> Texts => texts.Items;

    public override void Update(float dt)
    {
        List<ParticleSystem> list = particles.Items;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Simulate(dt);
        }
    }

    public override void LateUpdate(float dt)
    {
        float now = Engine.Clock.Time;
        List<TrailRenderer> list = trails.Items;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Record(now);
        }
    }

    public override void SceneUnloading(Scene scene) => Settings.Reset();

    internal void Add(MeshRenderer r) => renderers.Add(r);

    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(ParticleSystem p) => particles.Add(p);

    internal void Remove(ParticleSystem p) => particles.Remove(p);

    internal void Add(TrailRenderer t) => trails.Add(t);

    internal void Remove(TrailRenderer t) => trails.Remove(t);

    internal void Add(WorldText t) => texts.Add(t);

    internal void Remove(WorldText t) => texts.Remove(t);

    /// <summary>An unordered set with O(1) add and remove through a slot stored on the item.</summary>
    private sealed class Registry<T>(Func<T, int> getSlot, Action<T, int> setSlot)
        where T : class
    {
        public List<T> Items { get; } = new();

        public void Add(T item)
        {
            if (getSlot(item) >= 0)
            {
                return;
            }

            setSlot(item, Items.Count);
            Items.Add(item);
        }

        public void Remove(T item)
        {
            int i = getSlot(item);
            if (i < 0)
            {
                return;
            }

            int last = Items.Count - 1;
            T moved = Items[last];
            Items[i] = moved;
            setSlot(moved, i);
            Items.RemoveAt(last);
            setSlot(item, -1);
        }
    }
}

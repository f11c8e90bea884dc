namespace Stallkeeper.Game.Prototype;

/// <summary>An object that knows which pool it belongs to.</summary>
public interface Iid
{
    /// <summary>The index of the pool the object was made for.</summary>
    int id { get; set; }
}

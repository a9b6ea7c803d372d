using Engine;
using Engine.Assets;

namespace Game;

/// <summary>
/// What the effect components need of a particle system. The engine has no particle system yet; a component that
/// implements this on an effect object is driven as one (nothing else is).
/// </summary>
public interface IParticleSystemSeam
{
    void Play();
    void Stop();
    /// <summary>True while particles (of this system and, when asked, its sub-systems) are still alive.</summary>
    bool IsAlive(bool withChildren);
}

/// <summary>The material of a particle renderer, whose shader reads "_Scale", "_Position" and the clip rectangle.</summary>
public interface IParticleRendererSeam
{
    Material? Material { get; }
}

/// <summary>A polyline with settable points and a simplify operation; the engine has no line component yet.</summary>
public interface ILineRendererSeam
{
    int PositionCount { get; set; }
    void SetPosition(int index, Vector3 position);
    Vector3 GetPosition(int index);
    void Simplify(float tolerance);
}

using Engine;

namespace Game;

/// <summary>A polyline with settable points and a simplify operation; the engine has no line component yet.</summary>
public interface ILineRendererSeam
{
    int PositionCount { get; set; }
    void SetPosition(int index, Vector3 position);
    Vector3 GetPosition(int index);
    void Simplify(float tolerance);
}

using Engine;

namespace Game.Foundation.VEzedevaro;

public partial class Vector3UShort
{
    /// <summary>Each stored component equals the vector's, truncated toward zero and taken to 16 bits.</summary>
    public bool Equals(Vector3 vector3) =>
        x == (ushort)(int)vector3.X && y == (ushort)(int)vector3.Y && z == (ushort)(int)vector3.Z;
}

public partial class Vector4UShort
{
    /// <summary>Each channel times 10000, truncated: 1.0 is 10000.</summary>
    public Vector4UShort(Color color)
        : this((int)(color.R * 10000), (int)(color.G * 10000), (int)(color.B * 10000), (int)(color.A * 10000)) { }

    public bool Equals(Color color) =>
        color.R * 10000 == x && color.G * 10000 == y && color.B * 10000 == z && color.A * 10000 == w;
}

public static partial class ZCommomUtil
{
    public static void OpenURL(string path) => Application.OpenURL(path);
}


public static partial class ZCommomUtil
{
    /// <summary>A point-filtered RGBA copy of the texture's pixels, uploaded before it is returned.</summary>
    public static Engine.Graphics.Texture2D CopyTexture2D(Engine.Graphics.Texture2D texture2D)
    {
        var copy = texture2D.Copy();
        copy.FilterMode = Engine.Graphics.FilterMode.Point;
        copy.Apply();
        return copy;
    }
}

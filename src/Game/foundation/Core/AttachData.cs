using Engine;

namespace Game.Foundation;

/// <summary>One arbitrary object riding on a scene object, for example the record a list item stands for.</summary>
public class AttachData : Behaviour
{
    public object? data;

    public void SetData<T>(T value) => data = value;

    /// <summary>The data as a T; nothing when empty. Data of another type is an invalid cast.</summary>
    public T? GetData<T>() => data == null ? default : (T)data;
}

namespace Engine;

/// <summary>Marks a private field as data that cloning copies (public fields are copied anyway).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Components of these types are added first when this component is added to an object.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireComponentAttribute : Attribute
{
    public Type[] Types { get; }
    public RequireComponentAttribute(params Type[] types) => Types = types;
}

/// <summary>Only one component of this type (or a derived one) may live on an object; adding another returns the existing one.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DisallowMultipleComponentAttribute : Attribute { }

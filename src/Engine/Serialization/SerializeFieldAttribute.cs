namespace Engine;

/// <summary>Includes a private field in JSON written and read by <see cref="JsonUtility"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

namespace Engine;

/// <summary>Work stepped once per run of its phase until <see cref="MoveNext"/> returns false.</summary>
public interface IFrameItem
{
    bool MoveNext();
}

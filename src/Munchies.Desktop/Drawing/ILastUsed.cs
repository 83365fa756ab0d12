namespace Munchies.Desktop.Drawing;

/// <summary>An entry of a <see cref="LastUsedCache{TKey, TEntry}"/>: the frame it was last drawn in.</summary>
internal interface ILastUsed
{
    long LastUsed { get; }
}

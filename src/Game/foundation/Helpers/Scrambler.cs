namespace Game.Foundation;

/// <summary>The game's one XOR scrambler: every file that is scrambled goes through it.</summary>
public static class Scrambler
{
    /// <summary>
    /// XOR with the repeating key, in place; the key index starts at 0 for every buffer, so the same call
    /// unscrambles. An empty key leaves the data as it is.
    /// </summary>
    public static void Xor(Span<byte> data, ReadOnlySpan<byte> key)
    {
        if (key.Length == 0) return;
        for (int i = 0; i < data.Length; i++) data[i] ^= key[i % key.Length];
    }
}

namespace Engine.UI;

/// <summary>
/// Characters kept in an array that grows and is reused: text that changes every frame (a
/// counting number) is written here rather than into a new string each time.
/// </summary>
internal sealed class CharBuffer
{
    private char[] chars;

    public CharBuffer(int capacity = 16) => chars = new char[Math.Max(capacity, 1)];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Span => chars.AsSpan(0, Length);

    public ReadOnlySpan<char> Slice(int start, int length) => chars.AsSpan(start, length);

    public char this[int index] => chars[index];

    public void Clear() => Length = 0;

    public void Append(char c)
    {
        if (Length == chars.Length) Grow(Length + 1);
        chars[Length++] = c;
    }

    public void Append(ReadOnlySpan<char> text)
    {
        if (Length + text.Length > chars.Length) Grow(Length + text.Length);
        text.CopyTo(chars.AsSpan(Length));
        Length += text.Length;
    }

    /// <summary>Replaces the characters with <paramref name="text"/>.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        Length = 0;
        Append(text);
    }

    public bool Matches(ReadOnlySpan<char> text) => text.SequenceEqual(Span);

    public override string ToString() => new(Span);

    private void Grow(int needed)
    {
        var bigger = new char[Math.Max(needed, chars.Length * 2)];
        Span.CopyTo(bigger);
        chars = bigger;
    }
}

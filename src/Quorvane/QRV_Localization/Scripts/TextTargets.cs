using Engine;

namespace Quorvane;

/// <summary>A label the localised text components write into.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}

/// <summary>An image whose sprite the localised image component swaps.</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}

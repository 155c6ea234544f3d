namespace Velmora.Game.Captions;

/// <summary>What a caption stands for: a spoken line, or a sound that tells the player something.</summary>
public enum CaptionKind
{
    Speech,
    Sound,
}

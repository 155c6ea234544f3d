using Velmora.Engine.Render;

namespace Velmora.Game.Route;

/// <summary>What a passenger wears on the head, over the hair.</summary>
public enum PassengerHeadwear
{
    None,
    Cap,
    BrimHat,
    Beanie,
}

/// <summary>What a passenger carries; the seated bus shows it, so each kind has its own shape.</summary>
public enum PassengerLuggage
{
    None,
    Backpack,
    ShoulderBag,

    /// <summary>Held in the right hand.</summary>
    Suitcase,
}

/// <summary>
/// One passenger's appearance: colours, height in metres (top of the head), build (width factor around 1) and
/// the extras worn or carried.
/// </summary>
public sealed record PassengerLook(
    string Name,
    Color Skin,
    Color Hair,
    bool LongHair,
    Color Shirt,
    bool LongSleeves,
    Color Trousers,
    Color Shoes,
    float Height,
    float Build,
    PassengerHeadwear Headwear,
    Color HeadwearColor,
    PassengerLuggage Luggage,
    Color LuggageColor);

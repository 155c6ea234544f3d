namespace Velmora.Game.Rules;

/// <summary>The offences on the road that cost points.</summary>
public enum FineKind { RedLight, GiveWay, WrongSide, Speeding, CarHit, NearMiss }

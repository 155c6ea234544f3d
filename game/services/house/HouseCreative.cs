using Velmora.Engine.Render;

namespace Velmora.Game.Services.House;

/// <summary>One house ad: its picture, headline, a line or two of text, the short line a banner carries, and its colour.</summary>
public sealed record HouseCreative(string Name, Func<Texture> Paint, string Title, string Body, string Banner, Color Accent);

using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Frontend;

/// <summary>The earned and the empty star, painted once per world for every card and screen that shows stars.</summary>
public sealed class StarTextures
{
    public Texture Filled { get; } = StarPicture.Filled();
    public Texture Empty { get; } = StarPicture.Empty();

    public static StarTextures Of(World world) => world.Services.GetOrCreate(() => new StarTextures());

    public Texture For(bool earned) => earned ? Filled : Empty;
}

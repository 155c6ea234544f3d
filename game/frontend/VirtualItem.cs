using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Frontend;

/// <summary>One row of the store's table and the button that sells it.</summary>
public sealed class VirtualItem
{
    public string Name = "";
    /// <summary>1-based position of the row in the table.</summary>
    public int ItemID;
    public string ItemKey = "";
    public int Price;
    public int AmountToGive;
    public Color Icon = Color.White;
    public Button? ItemButton;
}

namespace Velmora.Engine.Services;

/// <summary>Hands a checked address to whatever opens it (a browser, a mail program). Never called with an unchecked one.</summary>
public interface IAddressLauncher
{
    void Launch(string address);
}

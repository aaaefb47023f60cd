namespace Popbeam.Engine;

/// <summary>Shows an address to the user; called on the main thread with an absolute http or https address only.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

using System.Diagnostics;
using VortexRun.Engine.Logging;

namespace VortexRun.Game.Platform;

/// <summary>
/// Opens the store page with the system opener (xdg-open), started directly, without a shell, with the
/// address as its one argument. The address is the configured store page with the application identifier
/// as the query value <c>id</c>; only http and https addresses are ever handed over.
/// </summary>
public sealed class SystemStorePage : IStorePage
{
    public const string Opener = "xdg-open";

    private readonly string pageAddress;
    private readonly Func<ProcessStartInfo, bool> start;

    public SystemStorePage(string pageAddress) : this(pageAddress, StartProcess) { }

    internal SystemStorePage(string pageAddress, Func<ProcessStartInfo, bool> start)
    {
        this.pageAddress = pageAddress;
        this.start = start;
    }

    /// <summary>The address for <paramref name="applicationId"/>, or null when the configured page is not an http(s) address.</summary>
    public string? AddressFor(string applicationId)
    {
        if (!Uri.TryCreate(pageAddress, UriKind.Absolute, out var page) ||
            (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps) || page.Query.Length > 0 || page.Fragment.Length > 0)
            return null;
        return page.GetLeftPart(UriPartial.Path) + "?id=" + Uri.EscapeDataString(applicationId);
    }

    public void Open(string applicationId)
    {
        var address = AddressFor(applicationId);
        if (address is null)
        {
            Log.Warning("Store page: the configured store address is not an http or https address; nothing opened.");
            return;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(address);
        if (!start(info)) Log.Warning($"Store page: could not start {Opener} for {address}.");
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}

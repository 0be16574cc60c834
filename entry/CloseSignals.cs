using System.Runtime.InteropServices;
using Engine;

namespace BrickKnight.Entry;

/// <summary>
/// SIGTERM and SIGINT close the game as its window's close button does: the loop ends at the next
/// frame, the run is saved and the program exits 0. A second signal ends it at once.
/// </summary>
internal static class CloseSignals
{
    public static IDisposable Listen()
    {
        var registrations = new List<IDisposable>();
        foreach (PosixSignal s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(s, c =>
                {
                    if (CloseRequest.Asked) return;
                    c.Cancel = true;
                    CloseRequest.Ask();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return new All(registrations);
    }

    private sealed class All(List<IDisposable> items) : IDisposable
    {
        public void Dispose()
        {
            foreach (IDisposable d in items) d.Dispose();
        }
    }
}

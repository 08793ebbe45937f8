using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>The computer's clock in its local time zone.</summary>
public sealed class SystemClock : IDeviceClock
{
    public DateTime LocalNow => DateTime.Now;
}

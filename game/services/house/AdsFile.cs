namespace Velmora.Game.Services.House;

/// <summary>ads.json in the data folder: how the house ad network behaves on this machine. Every field may be left out.</summary>
public sealed class AdsFile
{
    public double FillRate { get; set; } = 1.0;
    public double LoadLatencySeconds { get; set; } = 0.5;
    public double CloseAfterSeconds { get; set; } = 3;
    public double RewardSeconds { get; set; } = 5;
    public string[] FailLoad { get; set; } = [];
    public string[] FailShow { get; set; } = [];
    public long PaidMicros { get; set; } = 1500;
    public string Currency { get; set; } = "USD";
}

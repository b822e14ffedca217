namespace Pullshot.Game.Ads.Client;

/// <summary>One request for an advert, naming the devices that must only ever get test adverts.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>The test-device ids, in the order they were added.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>Builds a request.</summary>
    public sealed class Builder
    {
        private readonly List<string> _testDevices = new();

        /// <summary>Adds a test-device id.</summary>
        public Builder AddTestDevice(string deviceId)
        {
            _testDevices.Add(deviceId);
            return this;
        }

        /// <summary>The finished request.</summary>
        public AdRequest Build() => new(_testDevices.ToArray());
    }
}

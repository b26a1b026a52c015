using System.Runtime.CompilerServices;
using Inkblade.Engine;

namespace Inkblade.Online;

/// <summary>
/// The online services of a host, kept per host (two test hosts never share them): the rewarded-video service and
/// the cloud. Each is made on first use unless one is set, so the engine below knows only their interfaces.
/// </summary>
public static class OnlineHost
{
    private sealed class Services
    {
        public IRewardedAdService? Ads;
        public CloudClient? CloudClient;
        public ICloudDatabase? Cloud;
        public ICloudAuth? Auth;
    }

    private static readonly ConditionalWeakTable<GameHost, Services> Of = new();

    extension(GameHost host)
    {
        /// <summary>The rewarded-video service; the local countdown stand-in unless one is set.</summary>
        public IRewardedAdService Ads
        {
            get { var s = Of.GetOrCreateValue(host); return s.Ads ??= new LocalRewardedAdService(host); }
            set => Of.GetOrCreateValue(host).Ads = value;
        }

        /// <summary>
        /// The cloud service behind the cloud database and the account service, made on first use from the settings: a
        /// server for "cloud_url", else the embedded service over "cloud_dir" (the shared cloud folder by default).
        /// </summary>
        public CloudClient CloudClient
        {
            get { var s = Of.GetOrCreateValue(host); return s.CloudClient ??= CloudClient.FromSettings(host); }
            set => Of.GetOrCreateValue(host).CloudClient = value;
        }

        /// <summary>The cloud tree database; the cloud client's unless one is set.</summary>
        public ICloudDatabase Cloud
        {
            get => Of.GetOrCreateValue(host).Cloud ?? host.CloudClient.Database;
            set => Of.GetOrCreateValue(host).Cloud = value;
        }

        /// <summary>The cloud account service; the cloud client's unless one is set.</summary>
        public ICloudAuth Auth
        {
            get => Of.GetOrCreateValue(host).Auth ?? host.CloudClient.Auth;
            set => Of.GetOrCreateValue(host).Auth = value;
        }
    }
}

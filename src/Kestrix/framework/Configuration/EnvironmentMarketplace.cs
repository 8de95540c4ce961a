namespace Kestrix.Framework.Configuration;

/// <summary>The store front a build targets, from the configuration key "marketplaceForLinking".</summary>
public enum EnvironmentMarketplace
{
    ios = 0,
    googlePlay = 1,
    amazon = 2,
    unknown = 3,
}

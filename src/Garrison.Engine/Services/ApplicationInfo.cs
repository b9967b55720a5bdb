using System.Reflection;

namespace Garrison.Engine;

/// <summary>The application's name and version as the player sees them (settings, notifications).</summary>
public sealed class ApplicationInfo
{
    public const string DefaultProductName = "Garrison Idle";

    public ApplicationInfo(string productName, string version)
    {
        ProductName = string.IsNullOrWhiteSpace(productName) ? DefaultProductName : productName;
        Version = string.IsNullOrWhiteSpace(version) ? "0.0.0" : version;
    }

    /// <summary>"Garrison Idle".</summary>
    public string ProductName { get; }

    /// <summary>The release version, for example "0.5.0" (without build metadata).</summary>
    public string Version { get; }

    /// <summary>Name and version of the game's build (every assembly of the game carries the same ones).</summary>
    public static ApplicationInfo Current { get; } = FromAssembly(typeof(ApplicationInfo).Assembly);

    /// <summary>Reads the product name and the informational version of an assembly; the part after '+' (the source
    /// revision the build tools append) is left out.</summary>
    public static ApplicationInfo FromAssembly(Assembly assembly)
    {
        string? product = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product;
        string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (version is not null)
        {
            int plus = version.IndexOf('+', StringComparison.Ordinal);
            if (plus >= 0) version = version[..plus];
        }
        if (string.IsNullOrWhiteSpace(version))
        {
            Version? numbers = assembly.GetName().Version;
            version = numbers is null ? null : $"{numbers.Major}.{numbers.Minor}.{Math.Max(0, numbers.Build)}";
        }
        return new ApplicationInfo(product ?? DefaultProductName, version ?? string.Empty);
    }

    public override string ToString() => $"{ProductName} {Version}";
}

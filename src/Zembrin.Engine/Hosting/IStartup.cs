namespace Zembrin.Engine.Hosting;

/// <summary>What a host needs to know of the product that it runs.</summary>
public interface IStartup
{
    string FirstScene { get; }

    /// <summary>Registers the scenes and starts whatever lives as long as the process.</summary>
    void BeforeFirstScene();

    void AfterFirstScene();
}

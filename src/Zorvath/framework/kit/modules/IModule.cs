namespace Kavrel.Modules.Core;

/// <summary>A kit service registered once, by its class, in <see cref="ModuleManager"/>.</summary>
public interface IModule
{
    void OnRegister();

    void OnGameInitialized();

    void Dispose();
}

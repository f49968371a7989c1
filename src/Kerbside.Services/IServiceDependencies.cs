namespace Kerbside.Services;

/// <summary>The check the analytics and remote configuration services need before they start.</summary>
public interface IServiceDependencies
{
    /// <summary>Checks and, where possible, repairs; the task completes on a thread-pool thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}

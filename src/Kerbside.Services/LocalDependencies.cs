namespace Kerbside.Services;

/// <summary>The in-process services need nothing outside the process: the check answers <see cref="Status"/>, asynchronously.</summary>
public sealed class LocalDependencies(DependencyStatus status = DependencyStatus.Available) : IServiceDependencies
{
    public DependencyStatus Status => status;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => status);
}

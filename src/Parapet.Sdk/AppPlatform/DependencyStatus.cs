namespace Parapet.Sdk.AppPlatform;

/// <summary>The answer of the app platform's dependency check; only <see cref="Available"/> lets the platform start.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

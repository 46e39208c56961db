/*
 * Exposes the implementer's boot binder through a property without a setter.
 */
namespace Fruvo.Common;

public interface IBootDependenciesBinder
{
    BootDependenciesBinder BootDependenciesBinderInstance { get; }
}

/*
 * Lets TaskUtilities.FireAndForgetSafeAsync pass a task's failure to whatever handler its caller
 * chose.
 */
namespace Fruvo.Common.Utils;

public interface IErrorHandler
{
    void HandleError(Exception exception);
}

namespace Tolvan.Core.Interfaces
{
    public enum ActionResultStatus
    {
        Error = 0,
        Ok = 1,
        Warning = 2,
    }

    public interface IActionResult
    {
        string? Code { get; }
        int ErrorNumber { get; }
        string? Message { get; }
        ActionResultStatus Status { get; }
    }

    public interface IActionResult<out T> : IActionResult
    {
        T? Response { get; }
    }
}

namespace Tolvan.Core
{
    using Tolvan.Core.Interfaces;

    public class ActionResult : IActionResult
    {
        public string? Code { get; init; }
        public int ErrorNumber { get; init; }
        public string? Message { get; init; }
        public ActionResultStatus Status { get; init; }
    }

    public class ActionResult<T> : ActionResult, IActionResult<T>
    {
        public T? Response { get; init; }
    }
}

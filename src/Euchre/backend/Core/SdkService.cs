using System.Reflection;
using System.Text;
using Tolvan.Core.Attributes;
using Tolvan.Core.Enums;
using Tolvan.Core.Exceptions;
using Tolvan.Core.Interfaces;

namespace Tolvan.Core
{
    /// <summary>
    /// Base of every service: runs a client call in the background and hands its caller exactly one result.
    /// </summary>
    public abstract class SdkService
    {
        protected SdkService(ILogger logger)
        {
            Logger = logger;
        }

        public ILogger Logger { get; }

        protected void DispatchRequest(string caller, Action<IActionResult>? callback, Func<Task> routine)
        {
            Logger.Debug("CALLED: " + caller);
            _ = Run(caller, callback, routine);
        }

        protected void DispatchRequest(string caller, object? request, Action<IActionResult>? callback, Func<Task> routine)
        {
            LogRequestData(caller, request);
            if (!Validate(request, callback))
                return;
            _ = Run(caller, callback, routine);
        }

        protected void DispatchRequest<T>(string caller, Action<IActionResult<T>>? callback, Func<Task<T?>> routine)
        {
            Logger.Debug("CALLED: " + caller);
            _ = Run(caller, callback, routine);
        }

        protected void DispatchRequest<T>(string caller, object? request, Action<IActionResult<T>>? callback, Func<Task<T?>> routine)
        {
            LogRequestData(caller, request);
            if (!Validate(request, callback))
                return;
            _ = Run(caller, callback, routine);
        }

        private async Task Run(string caller, Action<IActionResult>? callback, Func<Task> routine)
        {
            TolvanSDKException? failure = null;
            try
            {
                await routine();
            }
            catch (TolvanSDKException e)
            {
                failure = e;
            }
            catch (Exception e)
            {
                failure = Unexpected(caller, e);
            }
            if (failure is null)
                Ok(callback);
            else
                Error(callback, failure);
        }

        private async Task Run<T>(string caller, Action<IActionResult<T>>? callback, Func<Task<T?>> routine)
        {
            TolvanSDKException? failure = null;
            T? response = default;
            try
            {
                response = await routine();
            }
            catch (TolvanSDKException e)
            {
                failure = e;
            }
            catch (Exception e)
            {
                failure = Unexpected(caller, e);
            }
            if (failure is null)
                Ok(callback, response);
            else
                Error(callback, failure);
        }

        // Anything outside the SDK's own failures still reaches the caller, as an error result.
        private TolvanSDKException Unexpected(string caller, Exception e)
        {
            Logger.Error($"{caller} failed unexpectedly: {e.GetType().Name}: {e.Message}");
            return new TolvanSDKException(TolvanSDKError.UnexpectedError, TolvanSDKError.UnexpectedError.ToDescription(e.Message));
        }

        protected void Ok(Action<IActionResult>? callback) =>
            Deliver(callback, new ActionResult { Status = ActionResultStatus.Ok });

        protected void Ok<T>(Action<IActionResult<T>>? callback, T? response) =>
            Deliver(callback, new ActionResult<T> { Status = ActionResultStatus.Ok, Response = response });

        protected void Warning(Action<IActionResult>? callback, string code, string message) =>
            Deliver(callback, new ActionResult { Status = ActionResultStatus.Warning, Code = code, Message = message });

        protected void Warning<T>(Action<IActionResult<T>>? callback, string code, string message) =>
            Deliver(callback, new ActionResult<T> { Status = ActionResultStatus.Warning, Code = code, Message = message });

        protected void Error(Action<IActionResult>? callback, TolvanSDKException exception) =>
            Deliver(callback, new ActionResult
            {
                Status = ActionResultStatus.Error,
                Code = exception.Code.ToString(),
                ErrorNumber = exception.ErrorNumber,
                Message = exception.Message,
            });

        protected void Error<T>(Action<IActionResult<T>>? callback, TolvanSDKException exception) =>
            Deliver(callback, new ActionResult<T>
            {
                Status = ActionResultStatus.Error,
                Code = exception.Code.ToString(),
                ErrorNumber = exception.ErrorNumber,
                Message = exception.Message,
            });

        protected void ModelStateError(Action<IActionResult>? callback, RequestError code, params object?[] args) =>
            Warning(callback, code.ToString(), code.ToDescription(args));

        private void Deliver<TResult>(Action<TResult>? callback, TResult result) where TResult : IActionResult
        {
            var log = CreateActionResultLog(result);
            switch (result.Status)
            {
                case ActionResultStatus.Ok: Logger.Debug(log); break;
                case ActionResultStatus.Warning: Logger.Warning(log); break;
                default: Logger.Error(log); break;
            }
            if (callback is null)
                return;
            try
            {
                callback(result);
            }
            catch (Exception e)
            {
                // A faulty callback must not turn into a second result.
                Logger.Error($"A result callback failed: {e.GetType().Name}: {e.Message}");
            }
        }

        protected bool Validate(object? request, Action<IActionResult>? callback)
        {
            var failure = Check(request);
            if (failure is null)
                return true;
            Warning(callback, failure.Code.ToString(), failure.Message);
            return false;
        }

        protected bool Validate<T>(object? request, Action<IActionResult<T>>? callback)
        {
            var failure = Check(request);
            if (failure is null)
                return true;
            Warning(callback, failure.Code.ToString(), failure.Message);
            return false;
        }

        private static ModelStateException? Check(object? request)
        {
            try
            {
                ValidateRequest(request);
                return null;
            }
            catch (ModelStateException e)
            {
                return e;
            }
        }

        public static void ValidateRequest(object? request)
        {
            if (request is null)
                throw new ModelStateException(RequestError.InvalidRequest, "Request object cannot be null");
            foreach (var property in request.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                foreach (var rule in property.GetCustomAttributes<ValidationAttribute>(true))
                    rule.Validate(property.GetValue(request), property.Name);
            }
        }

        protected void LogRequestData(string caller, object? request)
        {
            var body = request switch
            {
                null => "Request object is null",
                byte[] bytes => $"<{bytes.Length} bytes>",
                RequestData data => $"{data.HttpMethod} {SecretMasker.MaskUrl(data.Url)}",
                _ => SecretMasker.ToMaskedJson(request),
            };
            Logger.Debug("CALLED: " + caller + "\n" + body);
        }

        public static string CreateActionResultLog(IActionResult result)
        {
            var sb = new StringBuilder("ActionResult:\n");
            sb.Append("Status: ").Append(result.Status).Append('\n');
            if (!string.IsNullOrEmpty(result.Code))
                sb.Append("Code: ").Append(result.Code).Append('\n');
            if (!string.IsNullOrEmpty(result.Message))
                sb.Append("Message: ").Append(SecretMasker.MaskText(result.Message)).Append('\n');
            var responseProperty = result.GetType().GetProperty("Response");
            if (responseProperty?.GetValue(result) is { } response)
            {
                sb.Append("Response:\n").Append(response is string text ? SecretMasker.MaskText(text) : SecretMasker.ToMaskedJson(response));
            }
            return sb.ToString();
        }
    }
}

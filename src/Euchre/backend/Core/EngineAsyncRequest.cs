using System.Text;
using Tolvan.Core.Enums;
using Tolvan.Core.Exceptions;
using Tolvan.Core.Interfaces;

namespace Tolvan.Core.Requests
{
    /// <summary>The request backend over the engine's web request; replies arrive on the main loop.</summary>
    public sealed class EngineAsyncRequest : IRequest
    {
        private readonly Func<int> _timeoutSeconds;

        public EngineAsyncRequest(Func<int> timeoutSeconds)
        {
            _timeoutSeconds = timeoutSeconds;
        }

        public Task<ResponseData> SendRequestAsync(RequestData requestData, bool isAnonymous, CancellationToken cancellationToken)
        {
            if (requestData.HttpMethod is null || string.IsNullOrEmpty(requestData.Url))
                throw new ModelStateException(RequestError.InvalidRequest, "The request has no method or no address");
            var request = new Engine.WebRequest(requestData.HttpMethod.Method, requestData.Url);
            string? contentType = null;
            foreach (var (key, value) in requestData.HeaderParams)
            {
                if (key.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                    contentType = value;
                else
                    request.SetRequestHeader(key, value);
            }
            if (requestData.FormContent.Count > 0)
            {
                var form = string.Join("&", requestData.FormContent.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value ?? string.Empty)));
                request.body = Encoding.UTF8.GetBytes(form);
                request.contentType = "application/x-www-form-urlencoded";
            }
            if (!string.IsNullOrEmpty(requestData.JsonContent))
            {
                request.body = Encoding.UTF8.GetBytes(requestData.JsonContent);
                request.contentType = "application/json";
            }
            if (request.body is null && contentType is not null)
            {
                request.body = Array.Empty<byte>();
                request.contentType = contentType;
            }
            return Send(request, cancellationToken);
        }

        public async Task<ResponseData> UploadFileAsync(UploadFileData uploadFileData, CancellationToken cancellationToken)
        {
            if (string.IsNullOrEmpty(uploadFileData.Url))
                throw new ModelStateException(RequestError.InvalidRequest, "The upload has no address");
            using var form = new MultipartFormDataContent();
            var file = new ByteArrayContent(uploadFileData.File ?? Array.Empty<byte>());
            if (!string.IsNullOrEmpty(uploadFileData.ContentType))
                file.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(uploadFileData.ContentType);
            var field = uploadFileData.FormField ?? "file";
            if (string.IsNullOrEmpty(uploadFileData.FileName))
                form.Add(file, field);
            else
                form.Add(file, field, uploadFileData.FileName);
            var request = new Engine.WebRequest("POST", uploadFileData.Url)
            {
                body = await form.ReadAsByteArrayAsync(cancellationToken),
                contentType = form.Headers.ContentType!.ToString(),
            };
            foreach (var (key, value) in uploadFileData.HeaderParams)
                request.SetRequestHeader(key, value);
            return await Send(request, cancellationToken);
        }

        private async Task<ResponseData> Send(Engine.WebRequest request, CancellationToken cancellationToken)
        {
            // The engine's own limit lies past ours, so our time-out is the one that answers.
            request.timeout = Math.Max(1, _timeoutSeconds()) + 5;
            var pending = request.SendAsync();
            try
            {
                var response = await pending.WaitAsync(cancellationToken);
                return new ResponseData
                {
                    StatusCode = response.responseCode,
                    Content = response.result == Engine.WebRequestResult.ConnectionError && response.responseCode == 0 ? null : response.text,
                    Error = response.error,
                };
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
                // The engine request runs on; its late reply is dropped.
                throw new TolvanSDKException(TolvanSDKError.RequestTimeout);
            }
        }
    }
}

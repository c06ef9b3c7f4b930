using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Tolvan.Core.Enums;
using Tolvan.Core.Exceptions;
using Tolvan.Core.Interfaces;
using Tolvan.Core.Platform;

namespace Tolvan.Core.Requests
{
    /// <summary>Adds "x-tolvan-client": who is calling.</summary>
    public sealed class RequestInformationDecorator : IRequest
    {
        private readonly IRequest _inner;
        private readonly Func<ITolvanSDKConfiguration> _configuration;
        private readonly IDeviceInfo _device;

        public RequestInformationDecorator(IRequest inner, Func<ITolvanSDKConfiguration> configuration, IDeviceInfo device)
        {
            _inner = inner;
            _configuration = configuration;
            _device = device;
        }

        private string Header() => JsonSerializer.Serialize(new ClientInfo(
            _configuration().ApplicationName, _device.ApplicationVersion, _device.OperatingSystem, _device.EngineVersion));

        public Task<ResponseData> SendRequestAsync(RequestData requestData, bool isAnonymous, CancellationToken cancellationToken)
        {
            requestData.HeaderParams["x-tolvan-client"] = Header();
            return _inner.SendRequestAsync(requestData, isAnonymous, cancellationToken);
        }

        public Task<ResponseData> UploadFileAsync(UploadFileData uploadFileData, CancellationToken cancellationToken)
        {
            uploadFileData.HeaderParams["x-tolvan-client"] = Header();
            return _inner.UploadFileAsync(uploadFileData, cancellationToken);
        }

        private sealed record ClientInfo(string? ApplicationName, string ApplicationVersion, string Platform, string EngineVersion);
    }

    /// <summary>Adds the bearer token, read at the moment of sending.</summary>
    public sealed class RequestAuthDecorator : IRequest
    {
        private readonly IRequest _inner;
        private readonly Func<ITolvanSDKAuthentication> _authentication;

        public RequestAuthDecorator(IRequest inner, Func<ITolvanSDKAuthentication> authentication)
        {
            _inner = inner;
            _authentication = authentication;
        }

        public Task<ResponseData> SendRequestAsync(RequestData requestData, bool isAnonymous, CancellationToken cancellationToken)
        {
            if (isAnonymous)
                requestData.HeaderParams.Remove("Authorization");
            else
                requestData.HeaderParams["Authorization"] = "Bearer " + _authentication().AccessToken;
            return _inner.SendRequestAsync(requestData, isAnonymous, cancellationToken);
        }

        public Task<ResponseData> UploadFileAsync(UploadFileData uploadFileData, CancellationToken cancellationToken)
        {
            uploadFileData.HeaderParams["Authorization"] = "Bearer " + _authentication().AccessToken;
            return _inner.UploadFileAsync(uploadFileData, cancellationToken);
        }
    }

    /// <summary>Logs each exchange at debug level, with every credential masked.</summary>
    public sealed class RequestDebugDecorator : IRequest
    {
        private readonly IRequest _inner;
        private readonly ILogger _logger;

        public RequestDebugDecorator(IRequest inner, ILogger logger)
        {
            _inner = inner;
            _logger = logger;
        }

        public async Task<ResponseData> SendRequestAsync(RequestData requestData, bool isAnonymous, CancellationToken cancellationToken)
        {
            var sb = new StringBuilder();
            sb.Append("Method: ").Append(requestData.HttpMethod).Append('\n');
            sb.Append("URL: ").Append(SecretMasker.MaskUrl(requestData.Url)).Append('\n');
            sb.Append("Header: ").Append(WriteMap(requestData.HeaderParams)).Append('\n');
            if (requestData.FormContent.Count > 0)
                sb.Append("Body: ").Append(WriteMap(requestData.FormContent)).Append('\n');
            if (!string.IsNullOrEmpty(requestData.JsonContent))
                sb.Append("Body: \t").Append(SecretMasker.MaskText(requestData.JsonContent)).Append('\n');
            return await Exchange(sb, () => _inner.SendRequestAsync(requestData, isAnonymous, cancellationToken));
        }

        public async Task<ResponseData> UploadFileAsync(UploadFileData uploadFileData, CancellationToken cancellationToken)
        {
            var sb = new StringBuilder();
            sb.Append("Method: POST\n");
            sb.Append("URL: ").Append(SecretMasker.MaskUrl(uploadFileData.Url)).Append('\n');
            sb.Append("Header: ").Append(WriteMap(uploadFileData.HeaderParams)).Append('\n');
            return await Exchange(sb, () => _inner.UploadFileAsync(uploadFileData, cancellationToken));
        }

        private async Task<ResponseData> Exchange(StringBuilder sb, Func<Task<ResponseData>> send)
        {
            try
            {
                var reply = await send();
                sb.Append("StatusCode: ").Append(reply.StatusCode).Append('\n');
                if (!string.IsNullOrEmpty(reply.Content))
                    sb.Append("Content: ").Append(SecretMasker.MaskText(reply.Content)).Append('\n');
                _logger.Debug(sb.ToString());
                return reply;
            }
            catch (ClientException e)
            {
                sb.Append("StatusCode: ").Append((HttpStatusCode)e.StatusCode).Append('\n');
                sb.Append("ErrorNumber: ").Append(e.ErrorNumber).Append('\n');
                sb.Append("Message: ").Append(SecretMasker.MaskText(e.Message)).Append('\n');
                _logger.Debug(sb.ToString());
                throw;
            }
            catch (TolvanSDKException e)
            {
                sb.Append("ErrorNumber: ").Append(e.ErrorNumber).Append('\n');
                sb.Append("Message: ").Append(SecretMasker.MaskText(e.Message)).Append('\n');
                _logger.Debug(sb.ToString());
                throw;
            }
        }

        private static string WriteMap<TValue>(IReadOnlyDictionary<string, TValue> map)
        {
            var sb = new StringBuilder("{");
            if (map.Count > 0)
            {
                sb.Append('\n');
                foreach (var (key, value) in SecretMasker.MaskMap(map))
                    sb.Append('\t').Append(key).Append(": ").Append(value).Append('\n');
            }
            return sb.Append('}').ToString();
        }
    }

    /// <summary>The request backend over one HTTP client object for the whole process.</summary>
    public sealed class ClientHttpRequest : IRequest
    {
        private static readonly Lazy<HttpClient> Shared = new(() => new HttpClient { Timeout = Timeout.InfiniteTimeSpan });
        private readonly HttpClient? _client;

        public ClientHttpRequest()
        {
        }

        /// <summary>Over a handler of its own (tests, or a proxy).</summary>
        public ClientHttpRequest(HttpMessageHandler handler)
        {
            _client = new HttpClient(handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
        }

        private HttpClient Client => _client ?? Shared.Value;

        public async Task<ResponseData> SendRequestAsync(RequestData requestData, bool isAnonymous, CancellationToken cancellationToken)
        {
            if (requestData.HttpMethod is null || string.IsNullOrEmpty(requestData.Url)
                || !Uri.TryCreate(requestData.Url, UriKind.Absolute, out var uri))
                throw new ModelStateException(RequestError.InvalidRequest, "The request has no method or no absolute address");
            using var message = new HttpRequestMessage(requestData.HttpMethod, uri);
            string? contentType = null;
            foreach (var (key, value) in requestData.HeaderParams)
            {
                if (key.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                    contentType = value;
                else
                    message.Headers.TryAddWithoutValidation(key, value);
            }
            var method = requestData.HttpMethod;
            if (method == HttpMethod.Delete || method == HttpMethod.Post || method == HttpMethod.Put)
            {
                if (requestData.FormContent.Count > 0)
                    message.Content = new FormUrlEncodedContent(requestData.FormContent.Select(p => new KeyValuePair<string, string>(p.Key, p.Value ?? string.Empty)));
                else if (!string.IsNullOrEmpty(requestData.JsonContent))
                    message.Content = new StringContent(requestData.JsonContent, Encoding.UTF8, "application/json");
                else if (contentType is not null)
                {
                    message.Content = new ByteArrayContent(Array.Empty<byte>());
                    message.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
                }
            }
            return await Exchange(message, cancellationToken);
        }

        public async Task<ResponseData> UploadFileAsync(UploadFileData uploadFileData, CancellationToken cancellationToken)
        {
            if (string.IsNullOrEmpty(uploadFileData.Url) || !Uri.TryCreate(uploadFileData.Url, UriKind.Absolute, out var uri))
                throw new ModelStateException(RequestError.InvalidRequest, "The upload has no absolute address");
            using var message = new HttpRequestMessage(HttpMethod.Post, uri);
            foreach (var (key, value) in uploadFileData.HeaderParams)
                message.Headers.TryAddWithoutValidation(key, value);
            var form = new MultipartFormDataContent();
            var file = new ByteArrayContent(uploadFileData.File ?? Array.Empty<byte>());
            if (!string.IsNullOrEmpty(uploadFileData.ContentType))
                file.Headers.ContentType = MediaTypeHeaderValue.Parse(uploadFileData.ContentType);
            var field = uploadFileData.FormField ?? "file";
            if (string.IsNullOrEmpty(uploadFileData.FileName))
                form.Add(file, field);
            else
                form.Add(file, field, uploadFileData.FileName);
            message.Content = form;
            return await Exchange(message, cancellationToken);
        }

        private async Task<ResponseData> Exchange(HttpRequestMessage message, CancellationToken cancellationToken)
        {
            try
            {
                using var reply = await Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancellationToken);
                var content = await reply.Content.ReadAsStringAsync(cancellationToken);
                var status = (long)reply.StatusCode;
                return new ResponseData
                {
                    Content = content,
                    StatusCode = status,
                    Error = status is >= 200 and < 300 ? null : $"HTTP/{reply.Version} {status} {reply.ReasonPhrase}",
                };
            }
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
                throw new TolvanSDKException(TolvanSDKError.RequestTimeout);
            }
            catch (HttpRequestException e)
            {
                // No reply came (refused, reset, name not found): reported like a request that never reached a server.
                return new ResponseData { Content = null, StatusCode = 0, Error = e.Message };
            }
        }
    }
}

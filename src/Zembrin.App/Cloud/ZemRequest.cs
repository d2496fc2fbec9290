using System.Text;
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;
using Zembrin.App.Cloud.Results;
using Zembrin.Engine;

namespace Zembrin.App.Cloud;

/// <summary>One call to an HTTP endpoint, retried with growing time-outs. It starts when it is made.</summary>
/// <remarks>Await <see cref="SendTask"/>, which throws only for cancellation, then read the outcome.</remarks>
public class ZemRequest : IDisposable
{
    public const int DefaultRequestTime = 5;
    public const int DefaultTotalTimeout = 45;
    public const int DefaultMaxNumberOfRetries = 3;
    public const int MaxCharacterLengthForLog = 5000;

    private static readonly JsonSerializerSettings ReplySettings = new()
    {
        DateParseHandling = DateParseHandling.None,
        NullValueHandling = NullValueHandling.Ignore,
    };
    private static int nextId;

    private readonly int id = nextId++;
    private readonly string url;
    private readonly string label;
    private readonly OrderedDictionary<string, string>? fields;
    private readonly double timeout;
    private readonly double maxRequestTime;
    private readonly int maxRetries;
    private readonly bool skipTokenRefresh;
    private readonly bool checkStatusField;
    private readonly bool isWebServiceRequest;
    private readonly CancellationTokenSource cancellation;

    private Transfer? transfer;
    private string? customError;
    private string? fixedResponse;
    private (byte[] Body, string Text)? repairedOnPool;
    private double startTime;
    private double? endTime;
    private bool isDisposed;

    /// <param name="form">The fields to post; null makes a GET.</param>
    /// <param name="url">Blank for the platform's endpoint of the web service.</param>
    /// <param name="timeout">Seconds for the first attempt. Each retry gets twice as long.</param>
    /// <param name="maxRequestTime">Seconds for all attempts and the pauses between them.</param>
    /// <param name="extraDebug">A label for the log; the form's action by default.</param>
    /// <param name="checkStatusField">Whether the reply must be a JSON object whose status is no error.</param>
    public ZemRequest(
        ZemRequestForm? form,
        string? url = "",
        double timeout = DefaultRequestTime,
        double maxRequestTime = DefaultTotalTimeout,
        string? extraDebug = "",
        bool skipTokenRefresh = false,
        bool checkStatusField = true,
        int maxRetries = DefaultMaxNumberOfRetries,
        bool autoStart = true,
        CancellationToken token = default
    )
    {
        this.url = string.IsNullOrWhiteSpace(url) ? ApiUtils.WebServiceUrl : url;
        this.timeout = timeout;
        this.maxRequestTime = Math.Max(timeout, maxRequestTime);
        this.maxRetries = Math.Clamp(maxRetries, 0, DefaultMaxNumberOfRetries);
        this.skipTokenRefresh = skipTokenRefresh;
        this.checkStatusField = checkStatusField;
        label = string.IsNullOrWhiteSpace(extraDebug) ? form?.ActionName ?? "" : extraDebug;
        isWebServiceRequest = ApiUtils.IsWebServiceUrl(this.url);
        fields = form is null ? null : WithToken(new(form.Fields));
        cancellation = CancellationTokenSource.CreateLinkedTokenSource(token);
        if (autoStart)
            SendRequest();
    }

    public Task SendTask { get; private set; } = Task.CompletedTask;

    /// <summary>Whether the transfer succeeded and the reply passed its check.</summary>
    public bool IsSuccessful { get; private set; }
    public TransferResult Result =>
        !SendTask.IsCompleted ? TransferResult.InProgress : transfer?.Result ?? TransferResult.ConnectionError;

    /// <summary>The last attempt found no room on the disk for the reply, and no other was made.</summary>
    public bool IsDiskFull => transfer?.IsDiskFull == true;
    public string Error => string.IsNullOrWhiteSpace(customError) ? transfer?.Error ?? "Unknown error" : customError;
    public byte[]? RawData => transfer?.Body;
    public virtual string Response => RawData is null ? "" : Decode(RawData);

    /// <summary>The reply with the service's markup and typography cleaned away.</summary>
    public virtual string FixedResponse => fixedResponse ?? Repair(Response);

    /// <summary>Empty unless logging is verbose, and never holding a credential.</summary>
    public virtual string ResponseForLogging =>
        VerboseLogger.IsVerbose ? Credentials.MaskReply(FixedResponse).Truncate(MaxCharacterLengthForLog) ?? "" : "";
    public TimeSpan RequestDuration => TimeSpan.FromSeconds(Elapsed);

    protected string UrlForLogging => Credentials.MaskUrl(url);
    protected bool IsTransferred => transfer?.Result == TransferResult.Success;

    private double Elapsed => (endTime ?? Clock.RealTime) - startTime;
    private string DebugText => $"{id}: {label} url: {UrlForLogging}";

    public static void ResetStaticMembers() => (nextId, TokenRefresh.State) = (0, TokenRefreshState.NotRefreshed);

    /// <summary>Starts a request that was made without starting.</summary>
    public void SendRequest() => SendTask = TrySend(cancellation.Token);

    /// <summary>The reply as a record, even when its status reports a failure. Null when there is none or it is unreadable.</summary>
    public T? ParseResponse<T>()
        where T : class
    {
        if (string.IsNullOrWhiteSpace(FixedResponse))
            return null;
        try
        {
            var record = JsonConvert.DeserializeObject<T>(FixedResponse, ReplySettings);
            if (!IsTransferred && record is BasicResult { Success: true } result)
                result.Success = false;
            return record;
        }
        catch (Exception exception) when (ReadOnlyConverter<T>.IsBadValue(exception))
        {
            ZemDebug.LogError($"ParseResponse exception: {exception.Message}");
            return null;
        }
    }

    /// <summary>Cancels the request if it is still running. Its outcome stays readable.</summary>
    public void Dispose()
    {
        if (isDisposed)
            return;
        isDisposed = true;
        cancellation.Cancel();
        cancellation.Dispose();
    }

    /// <summary>Takes in the body of a good reply, on a pool thread. Throwing fails the attempt.</summary>
    protected virtual async Task<byte[]?> ReadBody(HttpContent content, CancellationToken token)
    {
        var body = await content.ReadAsByteArrayAsync(token);
        // Cleaned here, on the same thread, so that the reply need not wait for another turn of the main loop.
        repairedOnPool = (body, Repair(Decode(body)));
        return body;
    }

    private static string Decode(byte[] body) => Encoding.UTF8.GetString(body).TrimStart('\uFEFF');

    private static string Repair(string reply)
    {
        try
        {
            return TextEncodingHelper.FixCharacterEncoding(reply);
        }
        catch (Exception exception)
        {
            ZemDebug.LogError($"ExtractFixedResponse exception: {exception.Message}");
            return reply;
        }
    }

    // The login token goes to the web service and nowhere else, even if a model has put it in the form.
    private OrderedDictionary<string, string> WithToken(OrderedDictionary<string, string> form)
    {
        if (RequestContext.Token is not { } token)
            return form;
        if (isWebServiceRequest)
            form["token"] = token;
        else if (form.GetValueOrDefault("token") == token)
            form.Remove("token");
        return form;
    }

    private async Task TrySend(CancellationToken token)
    {
        ZemDebug.Log($"Starting request: {DebugText}");
        startTime = Clock.RealTime;
        try
        {
            await Send(token);
            if (RawData is not null)
                fixedResponse =
                    repairedOnPool is var (body, text) && body == RawData
                        ? text
                        : await Background.Run(() => Repair(Response), token);
            token.ThrowIfCancellationRequested();
        }
        catch (Exception exception)
        {
            customError = exception.Message;
            if (exception is OperationCanceledException)
                throw;
            Report(exception);
        }
        finally
        {
            endTime = Clock.RealTime;
        }
        IsSuccessful = Validate();
    }

    private async Task Send(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        ThrowIfOffline();
        if (!skipTokenRefresh)
            await TokenRefresh.RefreshToken(timeout, token);

        for (var retry = 0; retry <= maxRetries; retry++)
        {
            if (retry > 0)
            {
                // An app that has gone offline meanwhile would refuse the retry anyway.
                var resumeAt = Clock.RealTime + (1 << (retry - 1));
                await Wait.Until(() => Clock.RealTime >= resumeAt || IsOffline, token);
                ThrowIfOffline();
                ZemDebug.Log($"Retrying request ({retry}/{maxRetries}): {DebugText}");
            }
            if (Elapsed >= maxRequestTime && maxRequestTime > 0)
                throw OutOfTime();

            var seconds = Math.Min(
                (int)(timeout * (1 << retry)),
                Math.Max((int)Math.Round(maxRequestTime - Elapsed, MidpointRounding.AwayFromZero), 1)
            );
            transfer = await Transfer.Run(url, fields, ReadBody, seconds, token);
            ReportReachability();
            if (IsTransferred)
                return;

            ZemDebug.LogWarning($"Request failed: {transfer.Error} | {DebugText}");
            // Another attempt would only fill the disk again.
            if (transfer.IsDiskFull)
                return;
            if (Elapsed < maxRequestTime - 0.001)
                continue;
            ReportServerUnreachableIfConnectionFailed();
            throw OutOfTime();
        }

        ReportServerUnreachableIfConnectionFailed();
        LogConnectionFailed();
        throw new TimeoutException($"Max number of request restarts reached {DebugText}");
    }

    private TimeoutException OutOfTime() => new($"Max request time exceeded at {RequestDuration}: {DebugText}");

    private bool IsOffline => isWebServiceRequest && !Lore.NetworkManager.IsInternetAvailable;

    private void ThrowIfOffline()
    {
        if (IsOffline)
            throw new InternetNotAvailableException();
    }

    private void ReportReachability()
    {
        if (!isWebServiceRequest || transfer is null)
            return;
        if (transfer.NobodyAnswered)
            Lore.NetworkManager.ReportUnanswered();
        else if (transfer.Result != TransferResult.ConnectionError)
            Lore.NetworkManager.ReportAnswered();
    }

    private void ReportServerUnreachableIfConnectionFailed()
    {
        if (isWebServiceRequest && transfer?.Result == TransferResult.ConnectionError)
            Lore.NetworkManager.ReportServerUnreachable();
    }

    private void LogConnectionFailed()
    {
        if (!Lore.NetworkManager.IsInternetAvailable)
            return;
        var body = RawData is { Length: > 0 }
            ? $"\nText: {Credentials.MaskReply(Encoding.UTF8.GetString(RawData)).Truncate(MaxCharacterLengthForLog, "... [Truncated]")}"
            : "";
        ZemDebug.LogWarning(
            $"Request: {id} {label}".TrimEnd() + $"\nConnection Failed: {UrlForLogging}\nError: {transfer?.Error}{body}"
        );
    }

    private static void Report(Exception exception)
    {
        switch (exception)
        {
            case TokenRejectedException rejection:
                TokenRefresh.HandleRejection(rejection);
                break;
            case InternetNotAvailableException:
                VerboseLogger.LogWarning($"Failed to send request due to internet connection: {exception.Message}");
                break;
            case TimeoutException:
                VerboseLogger.LogWarning($"Failed to send request due to timeout, {exception.Message}");
                break;
            case InvalidOperationException:
                ZemDebug.LogWarning($"Failed to send request due to invalid operation: {exception.Message}");
                break;
            default:
                ZemDebug.LogException(exception);
                break;
        }
    }

    private bool Validate()
    {
        bool Fail(string reason)
        {
            ZemDebug.LogWarning($"{label}: {reason}");
            return false;
        }

        if (!IsTransferred)
            return Fail($"Request failed with error {Error}");
        if (Response == "token needed")
            return Fail("Token needed");

        if (checkStatusField)
        {
            if (ParseResponse<BasicResult>() is not { } result)
                return Fail($"Failed to parse basic result, status field missing. {ResponseForLogging}");
            if (result.Status is ResponseCode.Error or ResponseCode.AuthError)
            {
                customError = result.SystemErrorMessage;
                return Fail($"Request failed by server. {ResponseForLogging}");
            }
        }

        VerboseLogger.Log($"{label}: {(checkStatusField ? "Success. " : "")}{ResponseForLogging}");
        return true;
    }
}

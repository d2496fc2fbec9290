using Newtonsoft.Json;

namespace Zembrin.App.Cloud.Results;

public enum ResponseCode
{
    AuthError = -2,
    RestrictedAccessError,
    Error,
    Success,
}

/// <summary>What every reply of the web service starts with.</summary>
public class BasicResult
{
    [JsonProperty("status")]
    public ResponseCode Status { get; set; }

    /// <summary>For the log.</summary>
    [JsonProperty("error")]
    public string? SystemErrorMessage { get; set; }

    /// <summary>To show to the user.</summary>
    [JsonProperty("userErrorMessage")]
    public string? UserErrorMessage { get; set; }

    [JsonIgnore]
    public bool Success
    {
        get => Status == ResponseCode.Success;
        set => Status = value ? ResponseCode.Success : ResponseCode.Error;
    }

    [JsonIgnore]
    public bool IsRestricted => Status == ResponseCode.RestrictedAccessError;
}

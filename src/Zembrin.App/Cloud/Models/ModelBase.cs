using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Cloud.Models;

/// <summary>The fields of a call as a record. Null members are left out, and booleans travel as "True" and "False".</summary>
public class ModelBase
{
    private static readonly JsonSerializer Serializer = new() { NullValueHandling = NullValueHandling.Ignore };

    public OrderedDictionary<string, string> GetParameters()
    {
        var parameters = new OrderedDictionary<string, string>(
            JObject
                .FromObject(this, Serializer)
                .Properties()
                .Where(member => member.Value.Type != JTokenType.Null)
                .Select(member =>
                    KeyValuePair.Create(
                        member.Name,
                        member.Value is JValue value
                            ? value.ToString(CultureInfo.InvariantCulture)
                            : member.Value.ToString()
                    )
                )
        );
        AddCommonParameters(parameters);
        return parameters;
    }

    public ZemRequestForm ToForm() =>
        GetParameters().Aggregate(new ZemRequestForm(), (form, field) => form.AddField(field.Key, field.Value));

    /// <summary>Posts to a route. The time, in seconds, covers all attempts.</summary>
    public ZemRequest ToZemRequest(
        string route,
        CancellationToken token = default,
        double time = ZemRequest.DefaultRequestTime,
        bool skipTokenRefresh = false
    ) =>
        new(
            ToLoggedForm($"path: {route}"),
            ApiUtils.WebServiceUnified + ApiUtils.Query + route,
            time,
            time,
            skipTokenRefresh: skipTokenRefresh,
            token: token
        );

    protected virtual void AddCommonParameters(IDictionary<string, string> parameters)
    {
        if (RequestContext.Token is { } token)
            parameters["token"] = token;
        parameters["lang"] = RequestContext.LangCode;
    }

    protected ZemRequestForm ToLoggedForm(string target)
    {
        var form = ToForm();
        VerboseLogger.Log(
            $"Creating ZemRequest for {GetType().Name} with {target}\n and parameters:\n{form.Serialize()}"
        );
        return form;
    }
}

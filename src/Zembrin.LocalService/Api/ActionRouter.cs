using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Api;

/// <summary>Finds the action that a request names, checks its token and profile, and runs it in a transaction.</summary>
internal sealed partial class ActionRouter(
    Database database,
    SessionStore sessions,
    AccountStore accounts,
    Action<string> log
)
{
    private const string FormType = "application/x-www-form-urlencoded";

    private readonly Dictionary<string, (bool NeedsToken, Func<Call, object> Run)> actions = [];

    // Actions that take their own short transactions, around work that must not hold the accounts meanwhile.
    private readonly Dictionary<string, Func<Call, Task<object>>> unlocked = [];

    // Real questions being answered, which a rehearsal lets go first.
    private int answering;

    /// <param name="name">An action such as <c>iGetSection</c>, or a route such as <c>song/{id}/full</c>.</param>
    public void Add(string name, Func<Call, object> run) => actions.Add(name, (true, run));

    public void Add(string name, Action<Call> run) =>
        Add(
            name,
            call =>
            {
                run(call);
                return Reply.Ok();
            }
        );

    /// <summary>An action that is asked before anyone has logged in.</summary>
    public void AddPublic(string name, Func<Call, object> run) => actions.Add(name, (false, run));

    /// <summary>
    /// An action asked before anyone has logged in that runs outside the one transaction, such as checking a password:
    /// it opens its own transactions, and everyone else is answered while it works or waits.
    /// </summary>
    public void AddPublicUnlocked(string name, Func<Call, Task<object>> run) => unlocked.Add(name, run);

    /// <summary>Always answers with HTTP 200: the app repeats a request that gets anything else.</summary>
    public async Task Answer(HttpContext context)
    {
        var call = new Call(new Fields([]), $"{context.Request.Scheme}://{context.Request.Host}");
        object reply;
        Interlocked.Increment(ref answering);
        try
        {
            call = call with { Fields = await Fields.ReadAsync(context.Request) };
            reply = unlocked.TryGetValue(call.Fields["action"], out var run)
                ? await run(call)
                : database.Transact(() => Run(call));
        }
        catch (Refusal refusal)
        {
            reply = Reply.Refused(refusal, call.Language);
        }
        catch (Exception error) when (error is InvalidDataException or JsonException or BadHttpRequestException)
        {
            reply = Reply.Refused(new Refusal(Texts.BadRequest), call.Language);
        }
        catch (Exception error) when (DiskSpace.IsFull(error))
        {
            // The transaction has been rolled back, so the request may simply be made again once there is room.
            log($"The service could not answer {call.Fields["action"]}: the disk is full. {error.Message}");
            reply = Reply.Refused(new Refusal(Texts.DiskFull), call.Language);
        }
        catch (Exception error) when (!context.RequestAborted.IsCancellationRequested)
        {
            log($"The service failed to answer {call.Fields["action"]}: {error}");
            reply = Reply.Refused(new Refusal(Texts.Failed), call.Language);
        }
        finally
        {
            Interlocked.Decrement(ref answering);
        }
        await context.Response.WriteAsJsonAsync(reply, Reply.Json, context.RequestAborted);
    }

    /// <summary>
    /// Answers questions that nobody asked, as the device that logged in last would ask them, and undoes whatever they
    /// changed. The first answers cost many times what later ones do, and this pays for them before anyone asks.
    /// </summary>
    /// <param name="forms">Each question's fields, as a form posts them, without a token.</param>
    public async Task Rehearse(string origin, IEnumerable<string> forms)
    {
        foreach (var form in forms)
        {
            // The first real questions come while the later ones are still being rehearsed, and need the accounts.
            while (Volatile.Read(ref answering) > 0)
                await Task.Delay(1);
            var context = new DefaultHttpContext { Request = { Method = "POST", ContentType = FormType } };
            context.Request.Body = new MemoryStream(Encoding.UTF8.GetBytes(form));
            var fields = await Fields.ReadAsync(context.Request);
            // One at a time, so that a real question that comes meanwhile waits for one answer at most.
            var reply = database.Rehearse(() =>
                database.Number($"SELECT account FROM sessions ORDER BY id DESC LIMIT 1") is { } account
                    ? Answer(new Call(fields.With("token", sessions.LogIn(account)), origin))
                    : null
            );
            if (reply is null)
                return;
            await JsonSerializer.SerializeAsync(Stream.Null, reply, Reply.Json);
        }
    }

    private object Answer(Call call)
    {
        try
        {
            return Run(call);
        }
        catch (Refusal refusal)
        {
            return Reply.Refused(refusal, call.Language);
        }
    }

    private object Run(Call call)
    {
        var name = call.Fields["action"];
        if (IdSegment().Match(name) is { Success: true } id)
        {
            call = call with { RouteId = Fields.ParseNumber(id.Value) };
            name = IdSegment().Replace(name, "{id}");
        }
        if (!actions.TryGetValue(name, out var action))
            throw new Refusal(Texts.BadRequest);
        if (!action.NeedsToken)
            return action.Run(call);

        var session = sessions.Find(call.Fields["token"]) ?? throw new Refusal(Texts.LogInAgain, Refusal.TokenRejected);
        return action.Run(
            call with
            {
                Session = session,
                Profile = accounts.ProfileOf(session.Account, call.Fields.OptionalNumber("familyUserId")),
            }
        );
    }

    [GeneratedRegex(@"(?<=/)-?[0-9]+(?=/|\z)")]
    private static partial Regex IdSegment();
}

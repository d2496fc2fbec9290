using System.Collections.Concurrent;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Accounts;

/// <summary>
/// Checks passwords away from the database's one lock, since a check costs a tenth of a second on purpose, and makes
/// each further wrong guess at one address wait longer before it is answered.
/// </summary>
internal sealed class PasswordGate(Database database, AccountStore accounts)
{
    /// <summary>Wrong guesses at one address that are answered at once.</summary>
    private const int FreeGuesses = 3;

    private const int RememberedAddresses = 10_000;

    /// <summary>How long a wrong guess counts against its address.</summary>
    private static readonly TimeSpan Memory = TimeSpan.FromMinutes(15);

    private static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(0.5);
    private static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(8);

    // Any hash will do: an unknown address costs as much as a known one, so the time tells nothing.
    private static readonly string Stand_in = Passwords.Hash("no account has this password");

    private readonly ConcurrentDictionary<string, (int Count, DateTime Last)> guesses = new(
        StringComparer.OrdinalIgnoreCase
    );

    /// <summary>The account whose password this is, after the wait that earlier wrong guesses at it have earned.</summary>
    public async Task<int> CheckAsync(string email, string password)
    {
        if (WaitFor(email) is var wait && wait > TimeSpan.Zero)
            await Task.Delay(wait);
        return Check(email, password);
    }

    /// <summary>As <see cref="CheckAsync"/>, without the wait, for pages that answer at once.</summary>
    public int Check(string email, string password)
    {
        email = email.Trim();
        var stored = database.Transact(() =>
            accounts.Find(email) is { } account ? (Account: account, Hash: accounts.PasswordHashOf(account)) : default
        );
        var matches = Passwords.Matches(password, stored.Hash ?? Stand_in);
        if (matches && stored.Hash is not null)
        {
            guesses.TryRemove(email, out _);
            return stored.Account;
        }
        Forget(ServiceClock.UtcNow());
        guesses.AddOrUpdate(
            email,
            _ => (1, ServiceClock.UtcNow()),
            (_, earlier) => (Counts(earlier) ? earlier.Count + 1 : 1, ServiceClock.UtcNow())
        );
        throw new Refusal(Texts.WrongLogin);
    }

    private TimeSpan WaitFor(string email)
    {
        if (!guesses.TryGetValue(email.Trim(), out var earlier) || !Counts(earlier) || earlier.Count < FreeGuesses)
            return TimeSpan.Zero;
        var doublings = Math.Min(earlier.Count - FreeGuesses, 10);
        return TimeSpan.FromTicks(Math.Min(FirstWait.Ticks << doublings, LongestWait.Ticks));
    }

    private static bool Counts((int Count, DateTime Last) guess) => ServiceClock.UtcNow() - guess.Last < Memory;

    // Addresses guessed at long ago are let go, so that guessing at many cannot fill the memory.
    private void Forget(DateTime now)
    {
        if (guesses.Count < RememberedAddresses)
            return;
        foreach (var (address, guess) in guesses)
            if (now - guess.Last >= Memory)
                guesses.TryRemove(address, out _);
    }
}

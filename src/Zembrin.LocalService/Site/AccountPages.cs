/*
 * Serves the forms by which a browser signs in, asks for a new password, sets it or changes an
 * e-mail address. All handlers but TokenLogin go through Form, which shows the form on a GET and
 * works on a POST in two steps: slow password hashing or checking first, then a delegate run
 * inside database.Transact. A Refusal from either step brings the form back with its message.
 * TokenLogin sets the cookie that ChangeEmail reads, and ForgotPassword issues the ticket that
 * ResetPassword redeems.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Site;

/// <summary>The pages that sign in or change an account.</summary>
/// <param name="outbox">The folder that takes the place of sending mail.</param>
internal sealed class AccountPages(
    Database database,
    AccountStore accounts,
    PasswordGate passwords,
    SessionStore sessions,
    Cipher cipher,
    string outbox
)
{
    /// <summary>
    /// Written by TokenLogin and read by ChangeEmail, so under a new name a browser holding the old
    /// cookie has to sign in again.
    /// </summary>
    private const string Cookie = "zembrin-session";

    public void Map(SiteRoutes site)
    {
        site.MapPage("desktop/login", TokenLogin);
        site.MapPage("login/desktop/social-authentication", SocialSignIn);
        site.MapPage("forgot-password", ForgotPassword);
        site.MapPage("reset-password", ResetPassword);
        site.MapPage("my-account/change-email-page", ChangeEmail);
    }

    /// <summary>Signs the browser in as the app is, and goes on to a page of this site only.</summary>
    private IResult TokenLogin(HttpContext context, Fields fields)
    {
        // The cookie gets the token that LogIn returns, not the one from the address. When no
        // session is found, no cookie is set, yet the redirect below still happens.
        if (
            database.Transact(() =>
                sessions.Find(fields["token"]) is { } session ? sessions.LogIn(session.Account) : null
            ) is
            { } token
        )
            context.Response.Cookies.Append(
                Cookie,
                token,
                new CookieOptions { HttpOnly = true, SameSite = SameSiteMode.Lax }
            );
        return Page.RedirectWithinSite(context, fields["redirectUrl"]);
    }

    /// <summary>No provider can vouch for an address here, so the page asks for the account's own password.</summary>
    private IResult SocialSignIn(HttpContext context, Fields fields) =>
        Form(
            context,
            "Local sign-in",
            "Sign in",
            $"""
            <p>This page stands in for signing in with {CultureInfo.InvariantCulture.TextInfo.ToTitleCase(
                fields["platform"]
            )}, which is not contacted.
            Do not type that password here: choose one for this computer. A new address gets a new account.</p>
            {Input("E-mail address", "email", "email", fields["email"])}{Input("Password", "password", "password")}
            """,
            () =>
            {
                var (email, password) = (fields["email"], fields["password"]);
                // The answer decides whether the password is hashed or checked, whether an account
                // is registered, and which purpose the ticket gets.
                var isNew = database.Transact(() => accounts.Find(email) is null);
                // The password is hashed, or checked, before the accounts are taken, as it takes a while on purpose.
                var known = isNew ? (int?)null : passwords.Check(email, password);
                // Stays null for a known account and for a password under ShortestPassword, so
                // neither costs a hashing. In the second case Register gets the password with a
                // null hash.
                var hash = isNew && password.Length >= AccountStore.ShortestPassword ? Passwords.Hash(password) : null;
                return () =>
                {
                    // The form has no input for login_id, so it comes with the page's address. It
                    // is decrypted before Register runs, so a failure here creates no account.
                    var loginId = cipher.Decrypt(fields["login_id"]);
                    var account =
                        known ?? accounts.Register(email, password, ProfileDetails.FromOnboarding(fields), hash);
                    accounts.MarkSocial(account);
                    sessions.IssueTicket(
                        loginId,
                        isNew ? TicketPurpose.WebRegistration : TicketPurpose.WebLogin,
                        account
                    );
                    return "You are signed in. Go back to Zembrin.";
                };
            }
        );

    private IResult ForgotPassword(HttpContext context, Fields fields) =>
        Form(
            context,
            "Forgot your password?",
            "Write me a link",
            $"{Input("E-mail address", "email", "email", fields["email"])}",
            () =>
            {
                if (accounts.Find(fields["email"]) is { } account)
                {
                    var ticket = SessionStore.NewSecret();
                    sessions.IssueTicket(ticket, TicketPurpose.NewPassword, account);
                    PrivateFiles.CreateFolder(outbox);
                    // The file is named after the account, so a second request writes to the same
                    // path. The link takes its scheme and host from this request. The hour is only
                    // text here: no lifetime is passed to IssueTicket.
                    PrivateFiles.Write(
                        Path.Combine(outbox, $"new-password-{account.AsText()}.txt"),
                        $"To: {accounts.EmailOf(account)}\n\nChoose a new password within an hour:\n{Page.OriginOf(context)}/reset-password?ticket={ticket}\n"
                    );
                }
                return $"No mail leaves this computer. If the address has an account, a message with the link now lies in {outbox}.";
            }
        );

    /// <summary>
    /// The form has no action, so it posts back to its own address, and that carries the ticket
    /// along. A GET does not look at the ticket, so a bad one is reported only once the form is
    /// sent.
    /// </summary>
    private IResult ResetPassword(HttpContext context, Fields fields) =>
        Form(
            context,
            "Choose a new password",
            "Save",
            $"{Input("New password", "password", "password")}",
            () =>
            {
                // Hashed before the ticket is redeemed: if HashOf throws, the ticket is still
                // unused and the form can be sent again.
                var hash = AccountStore.HashOf(fields["password"]);
                return () =>
                {
                    var account =
                        sessions.RedeemTicket(fields["ticket"], TicketPurpose.NewPassword)
                        ?? throw new Refusal(Texts.NotFound);
                    accounts.SetPassword(account, hash);
                    sessions.LogOutEverywhere(account);
                    return "Your password is changed. Log in with it in the app.";
                };
            }
        );

    private IResult ChangeEmail(HttpContext context, Fields fields) =>
        Form(
            context,
            "Change your e-mail address",
            "Save",
            $"{Input("New e-mail address", "email", "email", fields["email"])}{Input("Password", "password", "password")}",
            () =>
            {
                // The form's e-mail field holds the new address, so the present one, against which
                // the password is checked, is found through the session cookie.
                var email =
                    database.Transact(() =>
                        sessions.Find(context.Request.Cookies[Cookie] ?? "") is { } session
                            ? accounts.EmailOf(session.Account)
                            : null
                    ) ?? throw new Refusal(Texts.LogInAgain);
                var account = passwords.Check(email, fields["password"]);
                return () =>
                {
                    accounts.SetEmail(account, fields["email"]);
                    return "Your e-mail address is changed.";
                };
            }
        );

    /// <summary>Shows a form; when it is posted, runs its work and shows the outcome, or the form again with the reason.</summary>
    private IResult Form(
        HttpContext context,
        string title,
        string button,
        FormattableString inputs,
        Func<string> submit
    ) => Form(context, title, button, inputs, () => submit);

    /// <summary>As the other, with work to do before the accounts are taken, which gives the work to do with them.</summary>
    private IResult Form(
        HttpContext context,
        string title,
        string button,
        FormattableString inputs,
        Func<Func<string>> prepare
    )
    {
        var problem = "";
        try
        {
            // The argument prepare() is evaluated before Transact is called, which keeps the slow
            // work outside the transaction. Moving that call into a lambda would bring it inside.
            if (HttpMethods.IsPost(context.Request.Method))
                return Page.Show(title, $"<p>{database.Transact(prepare())}</p>");
        }
        catch (Refusal refusal)
        {
            problem = refusal.Message;
        }
        return Page.Show(
            title,
            $"""<form method="post">{new Html(inputs)}<p role="alert">{problem}</p><button>{button}</button></form>"""
        );
    }

    /// <summary>
    /// Password inputs pass no value, so that box comes back blank after a refusal. The browser
    /// alone enforces "required".
    /// </summary>
    private static Html Input(string label, string name, string type, string value = "") =>
        new($"""<label>{label}<input name="{name}" type="{type}" value="{value}" required></label>""");
}

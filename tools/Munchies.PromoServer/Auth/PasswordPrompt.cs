/*
 * Turns a password into one line of hash on the output writer, while prompts and errors go to a
 * separate writer, so redirected output holds the hash alone. Run returns 0 on success and 1 when
 * the two entries differ or the password is too short.
 */
using System.Text;

namespace Munchies.PromoServer.Auth;

/// <summary>
/// <c>hash-password</c>: reads a password (from the terminal without showing it, typed twice; or one line of
/// standard input) and prints its hash for <c>--password-file</c> or MUNCHIES_STUDIO_PASSWORD_HASH.
/// </summary>
public static class PasswordPrompt
{
    public static int Run(TextReader input, TextWriter output, TextWriter errors, bool fromTerminal)
    {
        string? password;
        if (fromTerminal)
        {
            password = ReadHidden(errors, "Password: ");
            if (password != ReadHidden(errors, "Again: "))
            {
                errors.WriteLine("Munchies studio server: the two passwords differ; nothing was made.");
                return 1;
            }
        }
        else
        {
            password = input.ReadLine();
        }

        // ReadLine gives null at the end of input. With a minimum of 10, nine characters are
        // refused and ten pass.
        if (password is null || password.Length < PasswordHash.MinimumLength)
        {
            errors.WriteLine($"Munchies studio server: a password needs at least {PasswordHash.MinimumLength} characters; nothing was made.");
            return 1;
        }

        output.WriteLine(PasswordHash.Make(password));
        return 0;
    }

    private static string ReadHidden(TextWriter errors, string prompt)
    {
        errors.Write(prompt);
        var typed = new StringBuilder();
        while (true)
        {
            // Keys come from the console, not from Run's input, and ReadKey throws when standard
            // input is redirected, so fromTerminal must be false then.
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
            {
                errors.WriteLine();
                return typed.ToString();
            }

            if (key.Key == ConsoleKey.Backspace)
            {
                if (typed.Length > 0)
                {
                    typed.Length--;
                }
            }
            else if (!char.IsControl(key.KeyChar))
            {
                // Arrow keys carry character 0, a control character, so like Tab they add nothing.
                typed.Append(key.KeyChar);
            }
        }
    }
}

using System.Runtime.InteropServices;

namespace Zembrin.App.Recognition;

/// <summary>Records that cross to the library: a configuration lent for one call, results handed over to be given back.</summary>
internal static unsafe class NativeRecords
{
    /// <summary>Puts the record in memory of its own for the call, and frees it whatever the call does.</summary>
    public static T Lend<TRecord, T>(TRecord record, Func<nint, T> call)
        where TRecord : unmanaged
    {
        var copy = (TRecord*)NativeMemory.AllocZeroed((nuint)sizeof(TRecord));
        try
        {
            *copy = record;
            return call((nint)copy);
        }
        finally
        {
            NativeMemory.Free(copy);
        }
    }

    /// <summary>Converts the records back to back at <paramref name="array"/>, and gives the array back in any case.</summary>
    public static TResult[] Take<TRecord, TResult>(
        uint count,
        nint array,
        Func<TRecord, TResult> convert,
        Action<nint> free
    )
        where TRecord : unmanaged
    {
        try
        {
            var results = new TResult[array == 0 ? 0 : count];
            for (var i = 0; i < results.Length; i++)
                results[i] = convert(((TRecord*)array)[i]);
            return results;
        }
        finally
        {
            if (array != 0)
                free(array);
        }
    }
}

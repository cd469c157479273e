// a test fails when an exception was logged during it that it did not expect
[assembly: Zorvath.Testing.FailOnLoggedExceptions]
